using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The whole game booted headless on the built content, driven as a player would drive it: a
/// simulated pointer presses the title's buttons, taps through the story overlay, taps and drags on
/// the battle map. Nothing in the game is stubbed; the stored settings live in memory.
/// </summary>
[Collection(ShellStatics.Name)]
public abstract class EndToEndCampaignRig : IDisposable
{
    protected readonly EngineHost Host = new();
    protected readonly LogCapture Log;
    protected SimulatedPointer Pointer { get; }

    /// <summary>The seed of the dice the game rolls once it runs.</summary>
    protected int Seed { get; set; } = 7;

    protected EndToEndCampaignRig()
    {
        GameRuntime.Reset();
        ShellServices.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        StoryLinks.Reset();
        GameFacade.audioPlayer = null;
        BattleSeams.UseGameParts();
        // Other tests in this process hand the building model balance values of their own.
        IBuildingVO.Init(null);
        GameLoop.Random = new RandomSource(7);
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Log = Engine.Diagnostics.Log.Capture();
        Pointer = new SimulatedPointer(Host);
    }

    public virtual void Dispose()
    {
        BattleManager.Instance.isBattleOver = true;
        Host.StepFrames(2);
        Log.Dispose();
        ShellStatics.Reset();
        GameServiceLoc.Clear();
        StoryLinks.Reset();
        BattleManager.Instance.isBattleOver = false;
        GC.SuppressFinalize(this);
    }

    protected static BattleManager Battle => BattleManager.Instance;
    protected static OperaManager Opera => OperaManager.Instance;
    protected SceneStateController Controller => (SceneStateController)Host.FindObjectOfType<GameLoop>()!.SceneStateController!;
    protected LoginUIForm? Title => Host.FindObjectOfType<LoginUIForm>();

    /// <summary>Start-up to the shown title, the language already chosen (English) and any other stored values written first.</summary>
    protected void BootToTitle(Action<Engine.Settings.SettingsStore>? stored = null)
    {
        GameRuntime.Settings.SetInt(LanguageMgr.LanguageKey, 0);
        stored?.Invoke(GameRuntime.Settings);
        // The game loop rolls its dice from this seed when it is made, so a play-through repeats.
        GameLoop.FixedSeed = Seed;
        GameScenes.Start(Host);
        Host.StepFrames(3);
        Assert.IsType<MainSceneState>(Controller.State);
        Assert.True(Title is { } t && t.SceneObject.ActiveInHierarchy, "the title form is not shown");
        // The title ignores the pointer for its first half second.
        Host.StepFrames((int)(LoginUIForm.InputBlockSeconds * 60f) + 5);
    }

    protected void Press(UiButton? button, string what)
    {
        Assert.True(button is not null && button.SceneObject.ActiveInHierarchy, $"{what} is not on the screen");
        Pointer.Click(button!.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    /// <summary>Waits for the battle scene of the level started from the title.</summary>
    protected void WaitForBattle(string level)
    {
        Assert.True(Host.StepUntil(() => Controller.State is BattleSceneState && Host.Scenes.GetSceneByName("Loading") is null, 900),
            $"the battle of {level} never started; {Faults()}");
        Assert.Equal(level, Battle.levelname);
        Assert.Equal(level, Opera.levelName);
    }

    protected bool StepSeconds(float seconds, Func<bool> until) => Host.StepUntil(until, (int)(seconds * 60f));

    protected BattleBuild At(int x, int z) =>
        Battle.buildingSystem!.buildingVOProxy!.battleBuildList.Single(b => b.tilePositon.x == x && b.tilePositon.z == z);

    protected PlayerVO User => Battle.playerSystem!.UserPlayer!;

    protected StoryUI Story => Host.FindObjectOfType<StoryUI>() ?? throw new Xunit.Sdk.XunitException("no story overlay");

    /// <summary>
    /// Taps the middle of the screen (the story overlay takes it) until <paramref name="until"/>
    /// holds: each tap completes a typing text or goes on to the next line.
    /// </summary>
    protected void TapThroughStory(Func<bool> until, string what, int maxTaps = 40)
    {
        for (int i = 0; i < maxTaps && !until(); i++)
        {
            Pointer.Click(640f, 300f);
            Host.StepFrames(20);
        }
        Assert.True(until(), $"{what}: still at line {Opera.index} after {maxTaps} taps; {Faults()}");
    }

    /// <summary>A player at this game's screen, with this rig's pointer.</summary>
    protected ScriptedPlayer Player => _player ??= new ScriptedPlayer(Host, Pointer);
    private ScriptedPlayer? _player;

    /// <summary>What the running script waits at, for failure messages.</summary>
    protected static string ScriptState() =>
        $"line {Opera.index}, gate build {Opera.flagBuild} troop {Opera.flagTroop} check {Opera.flagCheck}, run {Battle.flagOpera}, stopped {Battle.flagIsStop}";

    protected string Faults() => string.Join("\n", Log.Errors.Take(8));
}
