using Engine.Tweens;
using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

/// <summary>What the level script needs of the running battle; <see cref="BattleOperaLink"/> is the game's.</summary>
public interface IOperaBattle
{
    /// <summary>The run request: while it is set the battle frame runs the script's lines.</summary>
    bool flagOpera { get; set; }
    /// <summary>The battle is stopped for a story step.</summary>
    bool flagIsStop { get; set; }
    bool isLevelBattle { get; }
    /// <summary>Game time in seconds (stands still while paused).</summary>
    float time { get; }
    /// <summary>The frame's elapsed game time.</summary>
    float deltaTime { get; }
    void SetBattleResult(bool isUserWin);
    void SetCourseResult();
    void SetInputSystemNotDrag(bool b);
    void ChangeInputState(BattleBuild build);
    /// <summary>Pinch gestures on or off (the input system's event hooks).</summary>
    void SetPinch(bool on);
    PlayerVO? GetPlayer(int id);
    PlayerVO? GetUserVO();
    /// <summary>The level's battle buildings in the order the level lists them.</summary>
    IReadOnlyList<BattleBuild> levelBattleBuilds { get; }
    void SpeekSound(SpeekingRece voice);
    string GetStringByID(ushort id);
    /// <summary>Sends a notification through the application facade (the camera's lock, release and flights).</summary>
    void SendNotification(string name, object? body);
    /// <summary>The battle camera's direct operations, or none outside a battle.</summary>
    IOperaCamera? camera { get; }
    /// <summary>The troop system, pools and pubs the script's troops, carriages and guide line use, or none.</summary>
    IOperaTroops? troops { get; }
    /// <summary>The level's turrets, in the order the construction mediator lists them.</summary>
    IReadOnlyList<BattleBuild> turretList => Array.Empty<BattleBuild>();
    /// <summary>The level's carriages, in the order the construction mediator lists them.</summary>
    IReadOnlyList<BattleBuild> carriageList => Array.Empty<BattleBuild>();
    /// <summary>Plays the music of the key (the music already playing goes on undisturbed).</summary>
    void PlayMusic(string name) { }
}

/// <summary>The battle camera's operations that the script calls directly; points are world x and z.</summary>
public interface IOperaCamera
{
    /// <summary>Jumps to (x0, z0) and glides to (x1, z1) at the speed, locked until it arrives; refused while locked.</summary>
    void MoveCamera(float x0, float z0, float x1, float z1, float speed);
    /// <summary>Flies to (x, z), then zooms to the zoom over the seconds; locked until the focus is released; refused while locked.</summary>
    void FocusObject(float x, float z, float zoom, float time);
}

/// <summary>The story and tutorial overlay as the script drives it.</summary>
public interface IStoryOverlay
{
    /// <summary>Types a dialogue text; with seconds ≠ 0 the overlay wakes the script that long after typing ends.</summary>
    void GetDialogue(string text, float seconds);
    void GetTip(bool left, string text);
    void GetCheckTip(string text);
    void GetCheckTipAnimation();
    /// <summary>Closes the current step; the overlay lets the battle run again.</summary>
    void CloseUI();
    void GetCharacter(bool left, string portraitName, string name);
    void OpenDialogue(int state);
    void OpenTip();
    void ChangeMaskPos(float x, float y, int side);
    void ChangeMaskPos(float x, float y, int side, float isBtn);
    void MoveFingerPos(float x, float y, int index, int side);
    void OpenTask();
    void CourseCloseTask();
    void SkipAnimation();
}

/// <summary>A battle-screen element that "按钮" shows, hides or tweens.</summary>
public interface IOperaTweenElement
{
    bool isShown { get; }
    float height { get; set; }
    float width { get; set; }
    float alpha { get; set; }
    bool blocksPointer { get; set; }
    void Show();
    void Hide();
    /// <summary>Starts a value tween from the table on the hosting form, calling back on start, each step and the end.</summary>
    void StartTween(TweenTable table, Action onStart, Action<float> onUpdate, Action onComplete);
}

/// <summary>
/// The battle form coordinator as the script reaches it: the story overlay, hiding and showing
/// the battle forms around story scenes, and the elements that "按钮" reveals.
/// </summary>
public interface IOperaStage
{
    IStoryOverlay? storyUI { get; }
    void StoryStartCloseUI();
    void StoryEndOpenUI();
    /// <summary>Element 0: the construction form's main-base group; 8, 9, 12: the bottom-left form's situation, mini-map and share panel.</summary>
    IOperaTweenElement? GetButtonElement(int element);
}

/// <summary>The mini-map form's two script hooks.</summary>
public interface IOperaMiniMap
{
    void OperaUseMapSmallAnimation();
    void HideOpenMapButton();
}

/// <summary>The input system's pinch hooks.</summary>
public interface IPinchEvents
{
    void RemoveEvent();
    void AddEvent();
}
