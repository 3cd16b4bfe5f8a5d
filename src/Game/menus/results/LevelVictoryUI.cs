using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The victory form "LevelVictoryUI": the won level is stored as 1 under its name (the title
/// menu reads it), the level's star names are listed, and the exit button ends the battle.
/// The exit is always visible and bound here, so a win never leaves the player stuck. The store
/// button opens the game's store page (see <see cref="StoreLink"/>). A signed-in account's win is
/// also sent to the game server (<see cref="WinUpload"/>).
/// </summary>
public sealed class LevelVictoryUI : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_LevelVictoryUI;
    public const string TemplatePath = "UIPrefabs/LevelVictoryUI";
    public const int StarCount = 3;

    public SceneObject? goLevel, goNormal, rectVictory;
    public UiCanvasGroup? cGVictoryExit;
    public UiText? txtTitle, txtDialogue, txtMainMenu;
    public readonly UiText?[] txtStars = new UiText?[StarCount];
    public UiButton? btnExit;
    public UiButton? toStore;
    public UiText? txtStore;
    /// <summary>The store button's picture: <see cref="Store"/>[0], set when the form is made.</summary>
    public UiImage? imgStore;
    /// <summary>Store badge pictures by sprite name; none ship, so the badge is flat colour.</summary>
    public string?[] Store = { null };
    /// <summary>The package id of the store link (a build setting), taken at each showing.</summary>
    public string id = "";
    private bool _storeBound;
    public bool flagVictoryExit;
    public BattleManager? battleManager;
    public ushort[] starName = Array.Empty<ushort>();
    public int index;

    public UiButton? BtnExit => btnExit;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Translucence,
        };
        goLevel = Child("goLevel");
        goNormal = Child("goNormal");
        rectVictory = Child("rectVictory");
        cGVictoryExit = Child("cGVictoryExit")?.GetComponent<UiCanvasGroup>();
        txtTitle = Find<UiText>("txtTitle");
        txtDialogue = Find<UiText>("txtDialogue");
        txtMainMenu = Find<UiText>("txtMainMenu");
        for (int i = 0; i < StarCount; i++) txtStars[i] = Find<UiText>("txtStar" + i);
        btnExit = Find<UiButton>("btnExit");
        if (btnExit is null) Log.Error($"{FormName}: the template has no button \"btnExit\"; the battle cannot be left from here");
        btnExit?.OnClick.AddListener(OnClick);
        toStore = Find<UiButton>("toStore");
        txtStore = Find<UiText>("txtStore");
        imgStore = Find<UiImage>("imgStore");
        if (imgStore is not null && Store.Length > 0) imgStore.Sprite = Store[0];
        battleManager = BattleManager.Instance;
        onDisplay.AddListener(Init);
        onReDisplay.AddListener(Init);
    }

    /// <summary>Shows the form (its set-up runs first), plays the win and stores the level as won.</summary>
    public override void Display()
    {
        base.Display();
        ResultSounds.StopAllMusic();
        ResultSounds.Play("EF_Win");
        StoreWin();
    }

    private void StoreWin()
    {
        // A random battle is no level: nothing is stored (the level name may be the last level's).
        if (battleManager is { isLevelBattle: false }) return;
        string level = battleManager?.levelname ?? "";
        if (level.Length == 0)
        {
            Log.Error($"{FormName}: the battle has no level name; the win is not stored");
            return;
        }
        GameRuntime.Settings.SetInt(level, 1);
        if (!GameRuntime.Settings.Save()) Log.Error($"{FormName}: the win of \"{level}\" could not be saved");
        // A signed-in account's progress goes to the server as well (after the local save).
        WinUpload.Send(level);
    }

    public void Init()
    {
        id = StoreLink.PackageId;
        bool level = battleManager?.isLevelBattle ?? true;
        goLevel?.SetActive(level);
        goNormal?.SetActive(!level);
        // Bound once: a press opens the page once however often the form has been shown.
        if (!_storeBound && toStore is not null)
        {
            _storeBound = true;
            toStore.OnClick.AddListener(() => openAPPinMarket(id));
        }
        flagVictoryExit = false;
        index = 0;
        starName = battleManager?.BattleSettingInfo?.creatorData?.starName ?? Array.Empty<ushort>();
        SetText(txtTitle, TextIds.VictoryTitle);
        SetText(txtDialogue, TextIds.VictoryText);
        SetText(txtMainMenu, TextIds.MainMenu);
        SetText(txtStore, TextIds.StoreButton);
        for (int i = 0; i < StarCount; i++)
        {
            var row = txtStars[i];
            if (row is null) continue;
            bool shown = i < starName.Length;
            row.SceneObject.Parent?.SetActive(shown);
            if (shown) row.Text = UIFormSeams.GetStringByID(starName[i]);
        }
        rectVictory?.SetActive(true);
        if (cGVictoryExit is not null) cGVictoryExit.Alpha = 1f;
    }

    /// <summary>Opens the store page of the package.</summary>
    public void openAPPinMarket(string packageId) => StoreLink.Open(StoreLink.For(packageId));

    /// <summary>The exit: sounds off, the cancel sound, the form closes and the battle ends.</summary>
    public void OnClick()
    {
        ResultSounds.StopAllSound();
        ResultSounds.Play("EF_Cancel");
        CloseUIForm();
        if (battleManager is not null) battleManager.isBattleOver = true;
    }

    private static void SetText(UiText? t, ushort id)
    {
        if (t is not null) t.Text = UIFormSeams.GetStringByID(id);
    }

    private SceneObject? Child(string name) => SceneHelper.FindTheChildNode(SceneObject, name);

    private T? Find<T>(string name) where T : class => Child(name)?.GetComponent<T>();
}
