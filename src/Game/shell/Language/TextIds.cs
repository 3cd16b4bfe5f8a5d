using System.Reflection;

namespace Game.Shell;

/// <summary>
/// Every String-table id the game's code reads, by use. Code reads texts through these names, and
/// the content check proves that each id in <see cref="All"/> has a non-empty text in all three
/// languages, so a missing row fails a test instead of showing an empty label mid-battle.
/// Add an id here when code starts to read it.
/// </summary>
public static partial class TextIds
{
    /// <summary>A text component with no id of its own set on its template.</summary>
    public const ushort Default = 1;
    public const ushort Cancel = 2;

    // Stock pop-ups: the notice and the confirm box (their buttons read Ok and Cancel).
    public const ushort Ok = 1;
    public const ushort NoticeTitle = 6001;
    public const ushort ConfirmTitle = 6002;

    // Title menu: the four campaign level buttons and the language button.
    public const ushort TitleLevel1 = 2011;
    public const ushort TitleLevel2 = 2012;
    public const ushort TitleLevel3 = 2013;
    public const ushort TitleLevel4 = 2031;
    public const ushort TitleLanguage = 4031;
    public const ushort GameName = 6010;
    public const ushort GameTagline = 6011;
    public const ushort StoreButton = 6012;
    public const ushort FinishTitle = 6013;
    public const ushort FinishText = 6014;
    /// <summary>Error toast: a campaign level's file is missing or fails its checks.</summary>
    public const ushort ErrorLevelRefused = 6015;

    // Battle interface: the lower-left buttons and the troop share panel's title.
    public const ushort BattleSituationButton = 6140;
    public const ushort MiniMapButton = 6141;
    public const ushort TroopShareTitle = 6142;

    // Result screens and the story overlay.
    public const ushort MainMenu = 2008;
    public const ushort DefeatText = 2010;
    public const ushort SkipStory = 2015;
    /// <summary>Caption of the story overlay's task button.</summary>
    public const ushort TaskButton = 6040;
    public const ushort VictoryTitle = 3029;
    public const ushort DefeatTitle = 3030;
    public const ushort VictoryText = 3091;
    /// <summary>A level's star description when its file names none.</summary>
    public const ushort DefaultStar = 3092;

    // Settings form: the title, the row captions of the three sound switches, the buttons.
    public const ushort Quit = 3002;
    public const ushort SettingsTitle = 3062;
    public const ushort Restart = 3089;
    public const ushort SettingsVolume = 6150;
    public const ushort SettingsMusic = 6151;
    public const ushort SettingsSoundEffects = 6152;
    public const ushort LogOut = 6153;
    public const ushort SettingsLanguage = TitleLanguage;

    // Random battle set-up.
    public const ushort ErrorNoComputerPlayer = 3003;
    public const ushort UserNameInRandomBattle = 3005;
    /// <summary>Followed directly by a number: the names of added players.</summary>
    public const ushort PlayerNamePrefix = 3006;
    /// <summary>Format, {0} the player's name.</summary>
    public const ushort EditComputerPlayerTitle = 3007;
    /// <summary>Format, {0} the most players a map takes.</summary>
    public const ushort MapPlayerCountFormat = 3008;
    /// <summary>Format, {0} the user's name.</summary>
    public const ushort EditUserTitle = 3009;
    public const ushort DifficultyEasy = 3014;
    public const ushort DifficultyNormal = 3015;
    public const ushort DifficultyHard = 3016;
    /// <summary>Name and description of victory condition n (1 to 4): 7400 + 2 (n - 1) and the id after it.</summary>
    public const ushort VictoryConditionFirst = 7400;
    public const ushort ErrorNoMapMade = 7408;
    /// <summary>Format: {0} the map's side (the longer one when they differ).</summary>
    public const ushort ErrorMapSizeOutOfRange = 7409;
    /// <summary>Format: {0} the most players, the user included.</summary>
    public const ushort ErrorTooManyPlayers = 7410;
    /// <summary>Format: {0} the player's name.</summary>
    public const ushort ErrorPlayerColour = 7411;
    /// <summary>Format: {0} the name of the second player found in a colour already taken.</summary>
    public const ushort ErrorSharedColour = 7412;
    public const ushort RandomBattleTitle = 7413;
    public const ushort MapSmall = 7414;
    public const ushort MapNormal = 7415;
    public const ushort MapBig = 7416;
    public const ushort MapHuge = 7417;
    /// <summary>Format: {0} the side length.</summary>
    public const ushort MapSideFormat = 7418;
    public const ushort NewMap = 7419;
    public const ushort Next = 7420;
    public const ushort BattleSetUpTitle = 7421;
    public const ushort AddPlayer = 7422;
    public const ushort StartBattle = 7423;
    public const ushort VictoryConditionCaption = 7424;
    public const ushort ColourCaption = 7425;
    public const ushort DifficultyCaption = 7426;
    public const ushort PlayersCaption = 7427;
    public const ushort ErrorNoColourLeft = 7428;
    public const ushort ErrorNoVictoryCondition = 7429;

    // Battle.
    /// <summary>Error toast: a building, a sub base or an upgrade costs more than the player holds.</summary>
    public const ushort ErrorNotEnoughGrainOrGold = 3004;
    // Building placement: the panel's buttons, why a site is refused, a level-up short of buildings.
    public const ushort PlacementConfirm = 3200;
    public const ushort PlacementRotate = 3201;
    public const ushort PlacementOutsideLand = 3202;
    public const ushort PlacementOverlaps = 3203;
    public const ushort PlacementUnwalkable = 3204;
    public const ushort PlacementBaseUnderAttack = 3205;
    public const ushort PlacementTooClose = 3206;
    public const ushort PlacementAreaNotFree = 3207;
    public const ushort LevelUpNeedsBuildings = 3208;
    public const ushort RankingTimeCaption = 3080;
    public const ushort RankingStartsInCaption = 3081;
    public const ushort AllyLabel = 5007;

    // Task rows of the win and fail conditions.
    public const ushort TaskDefault = 3099;
    public const ushort TaskMainTitle = 3100;
    public const ushort TaskSideTitle = 3101;
    public const ushort TaskFailTitle = 3118;
    /// <summary>Win kind k reads <c>WinConditionFirst + k</c> (16 kinds); its {0} is the level's parameter.</summary>
    public const ushort WinConditionFirst = 3102;
    public const int WinConditionCount = 16;
    /// <summary>Fail kind k reads <c>FailConditionFirst + k</c> (12 kinds); its {0} is the level's parameter.</summary>
    public const ushort FailConditionFirst = 3119;
    public const int FailConditionCount = 12;

    // Account screens.
    public const ushort ErrorWrongAccountOrPassword = 3082;
    /// <summary>Registration checks in order: account blank, account format, password blank,
    /// password format, repeat blank, repeat differs, phone blank, phone format (8 texts).</summary>
    public const ushort RegisterErrorFirst = 3034;
    public const int RegisterErrorCount = 8;

    // Campaign level scripts: the speaker names, dialogues and tips their lines name.
    public const ushort ScriptAdviserName = 7001;
    /// <summary>The texts of each level's script, from its first id on, in order (Human_1_1 to Human_4_1).</summary>
    public static readonly (ushort first, int count)[] LevelScriptTexts = { (7002, 11), (7101, 5), (7201, 5), (7301, 4) };

    public static ushort WinCondition(int kind) => (ushort)(WinConditionFirst + kind);
    public static ushort FailCondition(int kind) => (ushort)(FailConditionFirst + kind);

    /// <summary>Every id above, the ranges spelt out, in increasing order.</summary>
    public static IReadOnlyList<ushort> All { get; } = Collect();

    private static List<ushort> Collect()
    {
        var ids = typeof(TextIds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(ushort))
            .Select(f => (ushort)f.GetRawConstantValue()!)
            .ToHashSet();
        for (int k = 0; k < WinConditionCount; k++) ids.Add(WinCondition(k));
        for (int k = 0; k < FailConditionCount; k++) ids.Add(FailCondition(k));
        for (int k = 0; k < RegisterErrorCount; k++) ids.Add((ushort)(RegisterErrorFirst + k));
        foreach (var (first, count) in LevelScriptTexts)
            for (int k = 0; k < count; k++) ids.Add((ushort)(first + k));
        return ids.Order().ToList();
    }
}
