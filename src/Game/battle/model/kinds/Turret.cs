using System.Numerics;

namespace Game.Battle;

/// <summary>A turret that drives along its path and fires shells that splash.</summary>
public class Turret : AttackBuild
{
    /// <summary>After the last point the path starts again at the first.</summary>
    public bool isLoop = true;
    /// <summary>Path points in tile coordinates (x, z).</summary>
    public List<Vector2> movePos = new();
    /// <summary>Tiles per second.</summary>
    public float moveSpeed;

    public Turret()
    {
        buildingType = E_Building.Turret;
        templateName = "Turret";
        rect = BattleBuildFootprints.Of(BattleBuildType.Turret);
        radius = BattleRows.Float(17);
        interval = BattleRows.Float(18);
        speed = BattleRows.Float(19);
        damage = BattleRows.Int(20);
        fromOffset = BattleRows.Float(21);
        toOffset = BattleRows.Float(22);
        speedAcceleration = BattleRows.Float(23);
        radiusAttack = BattleRows.Float(24);
    }
}

/// <summary>A computer player's turret that patrols its path and is sent to attack or support buildings.</summary>
public class PatrolTurret : Turret, Game.BattleUI.IPatrolTurretReach, IPatrolTurretVO
{
    /// <summary>Distance within which it looks for a building to attack or support.</summary>
    public float patrolRadius;
    /// <summary>How far short of that building it stops.</summary>
    public float stopDis;
    /// <summary>Distance within which a building of its owner under attack calls it.</summary>
    public float otherCallRadius { get; set; }
    /// <summary>Share of the supported building's garrison sent back to the turret.</summary>
    public float returnPercent { get; set; }
    /// <summary>The turret has been sent at a building.</summary>
    public bool isFindEnemy;

    public PatrolTurret()
    {
        buildingType = E_Building.PatrolTurret;
        patrolRadius = radius + BattleRows.Float(38);
        stopDis = BattleRows.Float(39);
        otherCallRadius = BattleRows.Float(40);
        returnPercent = BattleRows.Float(41);
    }
}
