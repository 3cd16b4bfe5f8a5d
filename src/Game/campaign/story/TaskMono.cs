using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

/// <summary>
/// One task row of the story overlay's task panel: a title, the condition's detail text and, by the
/// condition's kind, a counter with a fill bar (group type0), a clock (type1) or a counter in a
/// player's colour (type2). Set up once a battle by the win and fail rules and refreshed by them
/// every frame from the condition's row values (a0 and a1; the third is never shown).
/// </summary>
public sealed class TaskMono : Component, ITaskRow
{
    public const string format0 = "{0}/{1}";
    public const string format1 = "{0}:{1:D2}";
    public const string format2 = "{0:D}%";

    /// <summary>
    /// Where the rows find the battle's players for the ally and player colours: the player proxy
    /// of the battle's facade unless a test sets its own.
    /// </summary>
    public static Func<IReadOnlyList<PlayerVO>>? Players { get; set; } = DefaultPlayers;

    public List<string> sprites = new();
    public UiText? txtTitle, txtDetail;
    public SceneObject? type0, type1, type2, type3;
    public UiImage? img0;
    public UiText? txtCount0;
    public UiImage? imgCount0;
    public SceneObject? goSprite0;
    public UiText? txtCount1;
    public UiImage? img2;
    public UiText? txtCount2;
    public UiImage? imgCount2;
    public UiImage? img3;
    public UiText? txtCount3;
    public UiImage? imgCount3;

    public void SetTitle(bool isMainTask) =>
        SetString(txtTitle, Text(isMainTask ? TextIds.TaskMainTitle : TextIds.TaskSideTitle));

    public void SetFailTitle() => SetString(txtTitle, Text(TextIds.TaskFailTitle));

    // ---- win rows ----

    public void SetDetail(Condition condition, string text, int[]? array)
    {
        BeginDetail(text);
        int kind = (int)condition;
        if (kind < 0 || kind > 15) return;
        switch (kind)
        {
            case 3 or 15:
                Groups(false, true, false);
                break;
            case 5:
                Groups(true, false, false);
                ShowAllyLabel();
                break;
            case 9:
                Groups(true, false, false);
                Show(img0, true);
                Tint(img0, ColourOfPlayer(At(array, 1)));
                break;
            case 11:
                Groups(true, false, false);
                goSprite0?.SetActive(true);
                break;
            case 12 or 13 or 14:
                Groups(false, false, true);
                Tint(img2, ColourOfPlayer(0));
                Show(img3, false);
                break;
            default:
                Groups(true, false, false);
                break;
        }
    }

    public void SetText(Condition condition, int[]? array)
    {
        int kind = (int)condition, a0 = At(array, 0), a1 = At(array, 1);
        switch (kind)
        {
            case 3 or 15:
                SetString(txtCount1, Format(format1, a0, a1));
                break;
            case 5:
                break;
            case 9 or 10:
                SetString(txtCount0, Format(format0, a0, 1));
                Fill(imgCount0, a0, 1);
                break;
            case 11:
                SetString(txtCount0, Format(format2, a0));
                Fill(imgCount0, a0, 100);
                break;
            case 12 or 13 or 14:
                SetString(txtCount2, Format(format0, a0, a1));
                Fill(imgCount2, a0, a1);
                break;
            case >= 0 and <= 15:
                SetString(txtCount0, Format(format0, a0, a1));
                Fill(imgCount0, a0, a1);
                break;
        }
    }

    // ---- the fail row ----

    public void SetDetail(FailCondition condition, string text, int[]? array)
    {
        _ = array;
        BeginDetail(text);
        switch ((int)condition)
        {
            case 0 or 1 or 11:
                Groups(false, false, false);
                break;
            case 2:
                Groups(true, false, false);
                break;
            case 3:
                Groups(true, false, false);
                ShowAllyLabel();
                break;
            case 4 or 5 or 6:
                Groups(true, false, false);
                Show(img0, true);
                Tint(img0, ColourOfPlayer(1));
                break;
            case 8:
                Groups(true, false, false);
                goSprite0?.SetActive(true);
                break;
            // 7, 9, 10 and unknown kinds keep the groups as they stand.
        }
    }

    public void SetText(FailCondition condition, int[]? array)
    {
        int a0 = At(array, 0), a1 = At(array, 1);
        switch ((int)condition)
        {
            case 2 or 4 or 5 or 6:
                SetString(txtCount0, Format(format0, a0, a1));
                Fill(imgCount0, a0, a1);
                break;
            case 8:
                SetString(txtCount0, Format(format2, a0));
                Fill(imgCount0, a0, 100);
                break;
        }
    }

    /// <summary>
    /// The fill of a counter: count over target in single precision, full above the target. A
    /// target of 0 (say, no opponent alive at the start) shows an empty bar rather than no number.
    /// </summary>
    public static float FillOf(int count, int target)
    {
        if (target == 0) return 0f;
        float f = (float)count / target;
        return float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
    }

    // ---- pieces ----

    private void BeginDetail(string text)
    {
        SetString(txtDetail, text);
        Show(img0, false);
        goSprite0?.SetActive(false);
        imgCount0?.SceneObject.Parent?.SetActive(true);
    }

    private void Groups(bool t0, bool t1, bool t2)
    {
        type0?.SetActive(t0);
        type1?.SetActive(t1);
        type2?.SetActive(t2);
    }

    private void ShowAllyLabel()
    {
        Show(img0, true);
        imgCount0?.SceneObject.Parent?.SetActive(false);
        SetString(txtCount0, Text(TextIds.AllyLabel));
        Tint(img0, AllyColour());
    }

    private static void Fill(UiImage? bar, int count, int target)
    {
        if (bar is not null) bar.FillAmount = FillOf(count, target);
    }

    private static void Show(UiImage? image, bool on) => image?.SceneObject.SetActive(on);

    private static void Tint(UiImage? image, UiColor colour)
    {
        if (image is not null) image.Color = colour;
    }

    private static void SetString(UiText? t, string s)
    {
        if (t is not null) t.Text = s;
    }

    private static int At(int[]? array, int i) => array is not null && i < array.Length ? array[i] : 0;

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static string Text(ushort id) => UIFormSeams.GetStringByID(id);

    /// <summary>The colour of the last ally of the user in the player list, or the user's own.</summary>
    private static UiColor AllyColour()
    {
        var players = Players?.Invoke();
        if (players is null || players.Count == 0) return UiColor.White;
        PlayerVO found = players[0];
        foreach (var p in players)
            if (p.SameGroupUser) found = p;
        return ColourOf(found);
    }

    private static UiColor ColourOfPlayer(int id)
    {
        var players = Players?.Invoke();
        if (players is null) return UiColor.White;
        foreach (var p in players)
            if (p.Id == id) return ColourOf(p);
        return UiColor.White;
    }

    private static UiColor ColourOf(PlayerVO p) =>
        GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(p.colorIndex, out var c) ? new UiColor(c.R, c.G, c.B, c.A) : UiColor.White;

    private static IReadOnlyList<PlayerVO> DefaultPlayers() =>
        BattleModelLinks.facade?.RetrieveProxy(PlayerVOProxy.NAME) is PlayerVOProxy proxy ? proxy.GetAllPlayers() : Array.Empty<PlayerVO>();
}
