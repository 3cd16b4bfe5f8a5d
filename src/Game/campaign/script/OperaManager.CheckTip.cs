namespace Game.Campaign;

// The resource tip of "资源检测": shown once the user holds the grain and gold, for a given time.
public sealed partial class OperaManager
{
    /// <summary>The value <see cref="timeCheckTip"/> holds while no tip is shown.</summary>
    public const float IdleCheckTip = 100f;

    public int grain;
    public int gold;
    public float intervalCheckTip;
    /// <summary>Seconds the tip has been shown.</summary>
    public float timeCheckTip = IdleCheckTip;
    public bool flagUpdateCheckTip;
    // Whether the tip shows: a flag of its own, so tip times of 100 seconds and more end too.
    private bool _checkTipShowing;

    /// <summary>
    /// Arms the resource tip. The text is shown as written, except a text that is a text id
    /// (digits only): the game ships in three languages, so a level's tip is a row of the text
    /// table like its dialogues.
    /// </summary>
    [CommandAttritube("资源检测", 4)]
    private bool CheckMaterial(string[] p, int line)
    {
        if (!TryInt(p[0], line, "资源检测", out var needGrain)) return true;
        if (!TryInt(p[1], line, "资源检测", out var needGold)) return true;
        if (!TryFloat(p[2], line, "资源检测", out var seconds)) return true;
        var overlay = Overlay("资源检测", line);
        if (overlay is null) return true;
        grain = needGrain;
        gold = needGold;
        intervalCheckTip = seconds;
        overlay.GetCheckTip(p[3].Length > 0 && p[3].All(char.IsAsciiDigit) && ushort.TryParse(p[3], out var id) ? _battle.GetStringByID(id) : p[3]);
        _checkTipShowing = false;
        timeCheckTip = IdleCheckTip;
        flagUpdateCheckTip = true;
        return false;
    }

    private void UpdateCheckTip()
    {
        if (!flagUpdateCheckTip) return;
        var user = _battle.GetUserVO();
        if (!_checkTipShowing && user is not null && user.gold >= gold && user.grain >= grain)
        {
            storyUI?.GetCheckTipAnimation();
            _checkTipShowing = true;
            timeCheckTip = 0f;
        }
        if (!_checkTipShowing) return;
        timeCheckTip += _battle.deltaTime;
        if (timeCheckTip < intervalCheckTip) return;
        flagUpdateCheckTip = false;
        _checkTipShowing = false;
        timeCheckTip = IdleCheckTip;
        _battle.flagOpera = true;
        storyUI?.CloseUI();
    }
}
