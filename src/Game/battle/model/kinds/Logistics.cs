using System.Numerics;
using Engine.Maths;

namespace Game.Battle;

/// <summary>
/// Sends troops to any building: they do not walk from the tower but appear on a ring around the
/// target, so it reaches every island. After a troop leaves it recharges.
/// </summary>
public class PortalTower : BattleBuild, IPortalTroopSource
{
    private static float? _radius;

    /// <summary>Radius of the arrival ring (Battle row 2), read when the class is first used.</summary>
    public static float radius => _radius ??= BattleRows.Float(2);

    /// <summary>Charged: a troop may leave.</summary>
    public bool canTroop { get; set; } = true;

    public PortalTower()
    {
        buildingType = E_Building.PortalTower;
        templateName = "PortalTower";
        rect = BattleBuildFootprints.Of(BattleBuildType.PortalTower);
    }

    /// <summary>Forgets the ring radius (new tables, <see cref="KindTables.UseTables"/>).</summary>
    public static void ResetTuning() => _radius = null;

    /// <summary>A point on the arrival ring around <paramref name="build"/>, in a uniformly random direction.</summary>
    public static Vector3 GetRingPos(BattleBuild build, RandomSource random)
    {
        // A point in the unit disc by rejection, then pushed out to the ring.
        float x, y;
        do
        {
            x = random.Range(-1f, 1f);
            y = random.Range(-1f, 1f);
        } while (x * x + y * y > 1f);
        return OnRing(build.postion, x, y);
    }

    /// <summary>The draw (x, y) pushed out to the ring around <paramref name="centre"/>; a draw of zero length stays at the centre.</summary>
    public static Vector3 OnRing(Vector3 centre, float x, float y)
    {
        var v = new Vector3(x, 0f, y);
        float len = v.Length();
        var dir = len > 0f ? v / len : Vector3.Zero;
        return centre + dir * radius;
    }

    Vector3 IPortalTroopSource.GetRingPos(BattleBuild end) => GetRingPos(end, Random);

    /// <summary>Clears the charge and lets the scene behaviour recharge it.</summary>
    public void CoolDown()
    {
        canTroop = false;
        Mono?.CoolDown();
    }

    private static RandomSource Random => Game.Shell.GameLoop.Random;
}

/// <summary>One gate of a pair that links two islands: arrivals here show up at its partner too.</summary>
public class Transmit : BattleBuild, Game.BattleUI.ITransmitGate
{
    /// <summary>Pair number: the two gates with equal numbers form a pair.</summary>
    public int index { get; set; }
    /// <summary>Quarter turns of the gate's arch.</summary>
    public int rotate { get; set; }

    public Transmit()
    {
        buildingType = E_Building.Transmit;
        templateName = "Transmit";
        rect = BattleBuildFootprints.Of(BattleBuildType.Transmit);
    }
}

/// <summary>A cart that drives along its path; it cannot be captured, but the user may reinforce it.</summary>
public class Carriage : BattleBuild, ICarriageOccupancy
{
    /// <summary>Tiles per second.</summary>
    public float speed;
    /// <summary>Path points in tile coordinates (x, z).</summary>
    public List<Vector2> movePos = new();
    /// <summary>The user may select it and drag soldiers to it.</summary>
    public bool canOccupiedByUser { get; set; } = true;

    public Carriage()
    {
        buildingType = E_Building.Carriage;
        templateName = "Carriage";
        rect = BattleBuildFootprints.Of(BattleBuildType.Carriage);
        canOccupied = false;
    }
}

/// <summary>A marker of the transport route: its slot and the next slot on each of the two chains.</summary>
public class Pub : BattleBuild, Game.BattleUI.IPubLinks
{
    public int index { get; set; }
    /// <summary>Next marker on the first chain.</summary>
    public int self { get; set; }
    /// <summary>Next marker on the second chain.</summary>
    public int other { get; set; }

    protected Pub(E_Building kind, BattleBuildType type, bool occupiable)
    {
        buildingType = kind;
        templateName = type.ToString();
        rect = BattleBuildFootprints.Of(type);
        canOccupied = occupiable;
        isPub = true;
    }
}

public class Pub_1 : Pub { public Pub_1() : base(E_Building.Pub_1, BattleBuildType.Pub_1, true) { } }
public class Pub_2 : Pub { public Pub_2() : base(E_Building.Pub_2, BattleBuildType.Pub_2, true) { } }
public class Pub_3 : Pub { public Pub_3() : base(E_Building.Pub_3, BattleBuildType.Pub_3, true) { } }
public class Target_Player : Pub { public Target_Player() : base(E_Building.Target_Player, BattleBuildType.Target_Player, false) { } }
public class Target_Enemy : Pub { public Target_Enemy() : base(E_Building.Target_Enemy, BattleBuildType.Target_Enemy, false) { } }
public class Target_Null : Pub { public Target_Null() : base(E_Building.Target_Null, BattleBuildType.Target_Null, false) { } }

/// <summary>Scenery (fence, horse, mountain, ruin): its template is the entry's kind name; it takes no part in the fight.</summary>
public class Other : BattleBuild, Game.BattleUI.ITurnedScenery
{
    /// <summary>Eighth turns of the whole object.</summary>
    public int rotate { get; set; }

    public Other()
    {
        buildingType = E_Building.Other;
        rect = BattleBuildFootprints.Of(BattleBuildType.Fence);
        canOccupied = false;
    }
}
