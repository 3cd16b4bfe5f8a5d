using Engine.Diagnostics;
using Engine.Rendering;
using Game.Battle;

namespace Game.Campaign;

// The level's scripted objects: the turret pair whose first turret's end of path kills both, the
// tile a turret drives onto, carriages halted and driven on, the boss woken, and the capture a
// step waits for. A line that names no such object is reported and changes nothing.
public sealed partial class OperaManager
{
    /// <summary>Turret list indices of the watch of "炮塔死亡"; −1 while none is set.</summary>
    public int left = -1, right = -1;
    /// <summary>The turret watch runs.</summary>
    public bool flagUpdateCheckTurret;

    /// <summary>Once the turret at left stops at the end of its path, both turrets are wrecked.</summary>
    [CommandAttritube("炮塔死亡", 2)]
    private bool TurretDead(float[] p, int line)
    {
        int l = (int)p[0], r = (int)p[1];
        if (TurretMono(l, line, "炮塔死亡") is null || TurretMono(r, line, "炮塔死亡") is null) return true;
        left = l;
        right = r;
        flagUpdateCheckTurret = true;
        return true;
    }

    /// <summary>The turret wakes the script when it stands on the tile; only a turret watches.</summary>
    [CommandAttritube("炮塔位置", 3)]
    private bool TurretPos(float[] p, int line)
    {
        var mono = ListedMono(_battle.turretList, (int)p[0], line, "炮塔位置", "turret");
        if (mono is null) return true;
        // A building that is no turret arms nothing (its behaviour says so); the script waits for any other wake.
        mono.TurretCheckPos((int)p[1], (int)p[2]);
        return false;
    }

    /// <summary>Halts a carriage (move 0) or drives it on from where it stands, with its animations.</summary>
    [CommandAttritube("马车移动", 2)]
    private bool CarriageMove(float[] p, int line)
    {
        var mono = ListedMono(_battle.carriageList, (int)p[0], line, "马车移动", "carriage");
        if (mono is null) return true;
        bool move = p[1] != 0f;
        mono.isMove = move;
        foreach (var animator in mono.SceneObject.GetComponentsInChildren<Animator>(includeInactive: true))
            animator.Speed = move ? 1f : 0f;
        return true;
    }

    /// <summary>Wakes the level's first boss: it may send troops, its behaviour runs and its waking shows.</summary>
    [CommandAttritube("激活Boss", 0)]
    private bool BossAlive(float[] p, int line)
    {
        var boss = _battle.levelBattleBuilds.FirstOrDefault(b => b.isBoss);
        if (boss is null)
        {
            Log.Error($"{_levelName}: line {line}: 激活Boss: the level has no boss; the line is passed over");
            return true;
        }
        boss.isBossAwake = true;
        boss.isAllowMobilizeTroop = true;
        if (boss.Mono is BattleBuildMono mono)
        {
            mono.Refresh();
            mono.Enabled = true;
            mono.bossAnimator?.SceneObject.SetActive(true);
        }
        else
        {
            Log.Warning($"{_levelName}: line {line}: 激活Boss: the boss has no scene object; it wakes unseen");
        }
        return true;
    }

    /// <summary>Waits for player0 to take the building; the watch fires once.</summary>
    [CommandAttritube("占领指定城", 3)]
    private bool CheckOccupy(float[] p, int line)
    {
        var player = GetPlayer((int)p[0], line);
        if (player is null) return true;
        var build = GetBattleBuild((int)p[1], (int)p[2], line);
        if (build is null) return true;
        build.SetMessageFlag(player);
        return false;
    }

    // Update step 7: the first turret of the pair has stopped for good.
    private void UpdateCheckTurret()
    {
        if (!flagUpdateCheckTurret) return;
        var first = TurretMono(left, -1, "炮塔死亡");
        var second = TurretMono(right, -1, "炮塔死亡");
        if (first is null || second is null)
        {
            flagUpdateCheckTurret = false;
            return;
        }
        if (first.canMove) return;
        second.dead = true;
        first.dead = true;
        flagUpdateCheckTurret = false;
    }

    private BattleBuildMono? TurretMono(int at, int line, string keyword) => ListedMono(_battle.turretList, at, line, keyword, "turret");

    /// <summary>The scene behaviour of entry <paramref name="at"/> of a list, or none with an error naming the line.</summary>
    private BattleBuildMono? ListedMono(IReadOnlyList<BattleBuild> list, int at, int line, string keyword, string what)
    {
        if (at < 0 || at >= list.Count)
        {
            Log.Error($"{_levelName}: line {line}: {keyword}: there is no {what} {at} (the level has {list.Count}); the line is passed over");
            return null;
        }
        if (list[at].Mono is BattleBuildMono mono) return mono;
        Log.Error($"{_levelName}: line {line}: {keyword}: {what} {at} has no scene object; the line is passed over");
        return null;
    }
}
