using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The level list "LevelBattleUI": the four chapters as tiles with the stars of their stored
/// progress, a flag over the selected one and a ribbon on the next one to win; the selected
/// level's window (its map, stars, mission, goals and defeat); confirm starts the selected level
/// as the title's chapter buttons do; the talent button opens the talent view.
/// </summary>
public sealed class LevelBattleUI : CampaignFormBase
{
    public const string FormName = GlobalSetting.UI_SelectLevelBattle;
    public const string TemplatePath = "UIPrefabs/LevelBattleUI";
    /// <summary>The chapter captions, in level order (the title's).</summary>
    public static readonly ushort[] LevelTitles = { TextIds.TitleLevel1, TextIds.TitleLevel2, TextIds.TitleLevel3, TextIds.TitleLevel4 };

    public string[] sprites = { MenuLook.TileWon, MenuLook.TileMarked, MenuLook.TilePlain };
    public string[] maps = { "LevelMap1", "LevelMap2", "LevelMap3", "LevelMap4" };
    public UiButton? btnClose, btnSetting, btnConfirm, btnTalent, btnBuy;
    public UiText? textDispaly;
    public UiRect? rectMap, rectTalent;
    public UiText? textSelectedName;
    public LevelBattleStarMono? monoSelected;
    public UiToggle? toggleEasy, toggleDifficult;
    public SceneObject? levelMap1, missionInfo;
    public UiButton? btnCloseInfo;
    public UiText? missionDetail, victoryCondition1, victoryCondition2, failCondition, starsCount;
    public SceneObject? difficultMaskImg, difficultMark;
    public UiImage? lv10, lv20, lv30, lv40;

    private bool _made;
    private byte[] _codes = new byte[LoginMediator.LevelNames.Length];

    /// <summary>The index of the selected level (0 to 3).</summary>
    public int Selected { get; private set; }

    public UiButton? BtnClose => btnClose;
    public UiButton? BtnSetting => btnSetting;
    public UiButton? BtnConfirm => btnConfirm;
    public UiButton? BtnTalent => btnTalent;
    public UiButton? BtnBuy => btnBuy;
    public UiButton? BtnCloseInfo => btnCloseInfo;
    public UiText? TextSelectedName => textSelectedName;
    public LevelBattleStarMono? MonoSelected => monoSelected;
    public UiText? MissionDetail => missionDetail;
    public UiText? VictoryCondition1 => victoryCondition1;
    public UiText? VictoryCondition2 => victoryCondition2;
    public UiText? FailCondition => failCondition;
    public UiText? StarsCount => starsCount;

    /// <summary>The level tiles in level order.</summary>
    public IEnumerable<UiImage?> TileImages => new[] { lv10, lv20, lv30, lv40 };

    public LevelBattleStarMono? Tile(int i) => TileImages.ElementAtOrDefault(i)?.GetComponent<LevelBattleStarMono>();

    protected override void Awake()
    {
        StackedForm();
        Make();
    }

    /// <summary>When made (the template calls it once the controls are set): the handlers.</summary>
    public void Make()
    {
        if (_made || btnConfirm is null) return;
        _made = true;
        BindCommon(btnClose, btnSetting, btnBuy);
        btnConfirm.OnClick.AddListener(StartSelected);
        btnTalent?.OnClick.AddListener(() =>
        {
            Sound("EF_BtnActive");
            OpenUIForm(GlobalSetting.UI_LevelTalentUI);
        });
        btnCloseInfo?.OnClick.AddListener(() => missionInfo?.SetActive(false));
        int i = 0;
        foreach (var tile in TileImages)
        {
            int index = i++;
            if (tile?.SceneObject.GetComponent<UiButton>() is { } b) b.OnClick.AddListener(() =>
            {
                Sound("EF_BtnActive");
                Select(index);
            });
        }
    }

    public override void Display()
    {
        base.Display();
        Refresh(true);
    }

    public override void Redisplay()
    {
        base.Redisplay();
        Refresh(false);
    }

    /// <summary>The header, the captions, the tiles from the campaign progress; at a fresh show the
    /// first level not yet won is selected (the last one once all are won).</summary>
    private void Refresh(bool fresh)
    {
        RefreshUserData();
        ShowBuy(btnBuy);
        Caption(btnConfirm, TextIds.Ok);
        Caption(btnClose, TextIds.ModesBack);
        Caption(btnSetting, TextIds.SettingsTitle);
        Caption(btnTalent, TextIds.Talents);
        Caption(textDispaly, TextIds.ModesCampaign);
        foreach (var (name, id) in new[] { ("MissionHead", TextIds.LevelMission), ("WinHead", TextIds.TaskMainTitle),
                     ("SecondWinHead", TextIds.TaskSideTitle), ("FailHead", TextIds.TaskFailTitle), ("WonMark", TextIds.VictoryTitle) })
            if (SceneObject.FindDeep(name)?.GetComponent<UiText>() is { } head) Caption(head, id);

        _codes = LevelCodes();
        int stars = 0, next = -1;
        for (int i = 0; i < _codes.Length; i++)
        {
            stars += LevelBattleStarMono.StarCount(_codes[i]);
            if (next < 0 && !LevelBattleStarMono.HasFirstStar(_codes[i])) next = i;
            if (Tile(i) is not { } tile) continue;
            tile.Set(_codes[i], sprites);
            tile.SetLastStar(i == next);
            if (tile.levelName is { } name) Caption(name, LevelTitles[i]);
        }
        string earned = string.Create(CultureInfo.InvariantCulture, $"{stars}/{_codes.Length * 3}");
        Formatted(starsCount, TextIds.LevelStars, () => earned);
        Select(fresh ? (next < 0 ? _codes.Length - 1 : next) : Selected);
    }

    /// <summary>Selects level i: the flag over its tile and its window.</summary>
    public void Select(int i)
    {
        if (i < 0 || i >= _codes.Length) return;
        Selected = i;
        for (int j = 0; j < _codes.Length; j++) Tile(j)?.SetFlag(j == i);
        Caption(textSelectedName, LevelTitles[i]);
        missionInfo?.SetActive(true);
        monoSelected?.SetSelectedLevelWindow(_codes[i], maps, i, this);
    }

    /// <summary>Starts the selected level through the title's start; the views close once it starts.</summary>
    private void StartSelected()
    {
        if (GameFacade.Instance.RetrieveMediator(LoginMediator.NAME) is not LoginMediator login) return;
        if (login.StartFight(LoginMediator.LevelNames[Selected])) CloseCampaignViews();
    }
}
