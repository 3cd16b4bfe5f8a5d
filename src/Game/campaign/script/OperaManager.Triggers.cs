using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

// The computer players' behaviour and the music as the battle develops, and the tips the tip box
// shows when something happens. A change takes effect at once or waits in a one-shot trigger,
// tested on every running frame from the last to the first; a tip is queued with the object whose
// state it watches, which sends it. All these lines go on.
public sealed partial class OperaManager
{
    /// <summary>One-shot AI switches: each test reports whether it fired (it has then acted).</summary>
    public readonly List<Func<bool>> aiCheckList = new();
    /// <summary>One-shot music changes, tested like the AI switches.</summary>
    public readonly List<Func<bool>> BGMCheckList = new();

    // ---- AI ----

    /// <summary>The player's attack behaviour becomes the behaviour now.</summary>
    [CommandAttritube("AI切换", 2)]
    private bool AIChange(float[] p, int line)
    {
        GetPlayer((int)p[0], line)?.ChangeAIBehavior((int)p[1]);
        return true;
    }

    /// <summary>Once player0's soldiers (0), gold (1) or grain (2) reach the threshold, player1 switches.</summary>
    [CommandAttritube("资源数量AI切换", 5)]
    private bool AIChangeOnMaterial(float[] p, int line)
    {
        var watched = GetPlayer((int)p[0], line);
        var changed = GetPlayer((int)p[3], line);
        if (watched is null || changed is null) return true;
        int kind = (int)p[1];
        float threshold = p[2];
        int behaviour = (int)p[4];
        aiCheckList.Add(() =>
        {
            float value = kind switch { 0 => watched.soldierAmount, 1 => watched.gold, 2 => watched.grain, _ => 0f };
            if (value < threshold) return false;
            changed.ChangeAIBehavior(behaviour);
            return true;
        });
        return true;
    }

    /// <summary>Once player0 owns exactly count main bases, player1 switches.</summary>
    [CommandAttritube("城市数量AI切换", 4)]
    private bool AIChangeOnCityCount(float[] p, int line)
    {
        var watched = GetPlayer((int)p[0], line);
        var changed = GetPlayer((int)p[2], line);
        if (watched is null || changed is null) return true;
        float count = p[1];
        int behaviour = (int)p[3];
        aiCheckList.Add(() =>
        {
            if (watched.mainBases.Count != count) return false;
            changed.ChangeAIBehavior(behaviour);
            return true;
        });
        return true;
    }

    /// <summary>Once the building has another owner than now, player1 switches.</summary>
    [CommandAttritube("指定建筑被占领AI切换", 4)]
    private bool AIChangeOnCapture(float[] p, int line)
    {
        var build = GetBattleBuild((int)p[0], (int)p[1], line);
        var changed = GetPlayer((int)p[2], line);
        if (build is null || changed is null) return true;
        var owner = build.ower;
        int behaviour = (int)p[3];
        aiCheckList.Add(() =>
        {
            if (ReferenceEquals(build.ower, owner)) return false;
            changed.ChangeAIBehavior(behaviour);
            return true;
        });
        return true;
    }

    /// <summary>Once any of the player's buildings is no longer at peace, the player switches.</summary>
    [CommandAttritube("被攻击AI切换", 2)]
    private bool AIChangeOnAttack(float[] p, int line)
    {
        var player = GetPlayer((int)p[0], line);
        if (player is null) return true;
        int behaviour = (int)p[1];
        aiCheckList.Add(() =>
        {
            if (!UnderAttack(player)) return false;
            player.ChangeAIBehavior(behaviour);
            return true;
        });
        return true;
    }

    private static bool UnderAttack(PlayerVO player)
    {
        foreach (var b in player.battleBuilds)
            if (b.mainBaseState != EMainBaseState_New.Peace) return true;
        return false;
    }

    // ---- music ----

    [CommandAttritube("BGM切换", 1)]
    private bool BGMChange(string[] p, int line)
    {
        _battle.PlayMusic(p[0]);
        return true;
    }

    /// <summary>Once the player owns exactly count main bases, the music changes.</summary>
    [CommandAttritube("城市数量BGM切换", 3)]
    private bool BGMChangeOnCityCount(string[] p, int line)
    {
        if (!TryInt(p[0], line, "城市数量BGM切换", out var id) || !TryInt(p[1], line, "城市数量BGM切换", out var count)) return true;
        var player = GetPlayer(id, line);
        if (player is null) return true;
        var music = p[2];
        BGMCheckList.Add(() =>
        {
            if (player.mainBases.Count != count) return false;
            _battle.PlayMusic(music);
            return true;
        });
        return true;
    }

    /// <summary>Once the building has another owner than now, the music changes.</summary>
    [CommandAttritube("指定建筑被占领BGM切换", 3)]
    private bool BGMChangeOnCapture(string[] p, int line)
    {
        if (TextBuilding(p, 0, line, "指定建筑被占领BGM切换") is not { } build) return true;
        var owner = build.ower;
        var music = p[2];
        BGMCheckList.Add(() =>
        {
            if (ReferenceEquals(build.ower, owner)) return false;
            _battle.PlayMusic(music);
            return true;
        });
        return true;
    }

    /// <summary>Once any of the player's buildings is no longer at peace, the music changes.</summary>
    [CommandAttritube("被攻击BGM切换", 2)]
    private bool BGMChangeOnAttack(string[] p, int line)
    {
        if (!TryInt(p[0], line, "被攻击BGM切换", out var id)) return true;
        var player = GetPlayer(id, line);
        if (player is null) return true;
        var music = p[1];
        BGMCheckList.Add(() =>
        {
            if (!UnderAttack(player)) return false;
            _battle.PlayMusic(music);
            return true;
        });
        return true;
    }

    // Update steps 4 and 5: last to first, a fired trigger goes at once.
    private static void RunTriggers(List<Func<bool>> triggers)
    {
        for (int i = triggers.Count - 1; i >= 0; i--)
        {
            if (i >= triggers.Count) continue;
            if (triggers[i]()) triggers.RemoveAt(i);
        }
    }

    // ---- tips ----

    /// <summary>The user loses the building to another player: the first such text goes out.</summary>
    [CommandAttritube("消息我方被占", 3)]
    private bool MessageBeOccupied(string[] p, int line) => BuildingTip(p, line, "消息我方被占", TipType.beOccupied);

    /// <summary>The user takes the building: the first such text goes out.</summary>
    [CommandAttritube("消息占领", 3)]
    private bool MessageOccupy(string[] p, int line) => BuildingTip(p, line, "消息占领", TipType.beOccupiedByUser);

    /// <summary>The building comes under attack: the first such text goes out.</summary>
    [CommandAttritube("消息被攻击", 3)]
    private bool MessageBeAttacked(string[] p, int line) => BuildingTip(p, line, "消息被攻击", TipType.beAttacked);

    private bool BuildingTip(string[] p, int line, string keyword, TipType type)
    {
        if (TextBuilding(p, 0, line, keyword) is not { } build || !TryTextId(p[2], line, keyword, out var id)) return true;
        build.SetMessageFlag(type, _battle.GetStringByID(id));
        return true;
    }

    /// <summary>The battle form coordinator watches the player; the text goes out once the stock reaches the threshold.</summary>
    [CommandAttritube("消息资源", 4)]
    private bool MessageMaterial(string[] p, int line)
    {
        const string keyword = "消息资源";
        if (!TryInt(p[0], line, keyword, out var id) || !TryInt(p[2], line, keyword, out var threshold) || !TryTextId(p[3], line, keyword, out var text))
            return true;
        var player = GetPlayer(id, line);
        if (player is null) return true;
        _battle.SendNotification(GlobalSetting.Tip_checkMaterial, player);
        TipType? type = p[1] switch
        {
            "0" => TipType.checkMaterialSoldier,
            "1" => TipType.checkMaterialGold,
            "2" => TipType.checkMaterialGrain,
            _ => null,
        };
        if (type is { } t) player.SetMessageFlag(t, threshold, _battle.GetStringByID(text));
        else Log.Warning($"{_levelName}: line {line}: {keyword}: kind \"{p[1]}\" is none of 0 (soldiers), 1 (gold), 2 (grain); no tip is queued");
        return true;
    }

    /// <summary>The text goes out once the level's countdown drops below the seconds.</summary>
    [CommandAttritube("消息倒计时", 2)]
    private bool MessageTime(string[] p, int line)
    {
        if (!TryInt(p[0], line, "消息倒计时", out var seconds) || !TryTextId(p[1], line, "消息倒计时", out var text)) return true;
        Fail_Time.SetCheckList(new TipCheckPair(seconds, _battle.GetStringByID(text)));
        return true;
    }

    /// <summary>The text goes out when the player's delivered carriages reach the count.</summary>
    [CommandAttritube("消息马车终点", 3)]
    private bool MessageEnd(string[] p, int line)
    {
        if (!TryInt(p[0], line, "消息马车终点", out var id) || !TryInt(p[1], line, "消息马车终点", out var count)
            || !TryTextId(p[2], line, "消息马车终点", out var text)) return true;
        GetPlayer(id, line)?.SetMessageFlag(TipType.carriageEnd, count, _battle.GetStringByID(text));
        return true;
    }

    /// <summary>The text goes out when the player has neither buildings nor soldiers left.</summary>
    [CommandAttritube("消息阵亡", 2)]
    private bool MessageBeAlive(string[] p, int line)
    {
        if (!TryInt(p[0], line, "消息阵亡", out var id) || !TryTextId(p[1], line, "消息阵亡", out var text)) return true;
        var player = GetPlayer(id, line);
        if (player is null) return true;
        player.beAlive = _battle.GetStringByID(text);
        _battle.SendNotification(GlobalSetting.Tip_beAliveUpdate, player);
        return true;
    }

    /// <summary>The text goes out once the part of the carriage's route still ahead drops below percent / 100.</summary>
    [CommandAttritube("消息马车距离", 3)]
    private bool MessageCarriageDis(string[] p, int line)
    {
        const string keyword = "消息马车距离";
        if (!TryInt(p[0], line, keyword, out var at) || !TryInt(p[1], line, keyword, out var percent) || !TryTextId(p[2], line, keyword, out var text))
            return true;
        ListedMono(_battle.carriageList, at, line, keyword, "carriage")?.disPairList.Add(new TipCheckPair(percent, _battle.GetStringByID(text)));
        return true;
    }

    /// <summary>Arms the tip the scripted waves announce themselves with ({0} takes the line).</summary>
    [CommandAttritube("消息导航出兵提示", 1)]
    private bool MessageSoldierGrid(string[] p, int line)
    {
        if (!TryTextId(p[0], line, "消息导航出兵提示", out var text)) return true;
        // The wave emitters announce each wave line once with it.
        flagSoldierGrid = true;
        txtSoldierGrid = _battle.GetStringByID(text);
        return true;
    }

    /// <summary>The building of a script reference given as two text fields, or none with an error naming the line.</summary>
    private BattleBuild? TextBuilding(string[] p, int at, int line, string keyword)
    {
        if (!TryInt(p[at], line, keyword, out var player) || !TryInt(p[at + 1], line, keyword, out var index)) return null;
        return GetBattleBuild(player, index, line);
    }
}
