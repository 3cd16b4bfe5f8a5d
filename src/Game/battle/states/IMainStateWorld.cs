using System.Numerics;

namespace Game.Battle;

/// <summary>The pooled smoke over a besieged building: three child models in size order, with particles.</summary>
public interface ISmokeEffect
{
    int childCount { get; }
    void SetChildActive(int index, bool active);
    void SetChildScale(int index, Vector3 scale);
    /// <summary>Every particle system under the smoke: its start lifetime, and its start colour's alpha when given.</summary>
    void SetParticles(float startLifetime, float? alpha);
}

/// <summary>The pooled fight effect over a besieged building.</summary>
public interface IFightEffect
{
    /// <summary>The animator's "Disappear" flag.</summary>
    bool disappear { get; set; }
}

/// <summary>
/// What the main-base states need of the rest of the battle: the troop system, the construction
/// mediator's building lists, the level's support switch, the effect pools, overlays and sounds.
/// The running battle binds it through <see cref="MainStateLinks"/> before the building proxy makes
/// the state machines (each state reads the support switch when made); without it the states keep
/// every rule of play and skip these parts (once logged).
/// </summary>
public interface IMainStateWorld
{
    /// <summary>The level lets a computer player's patrol turrets and bases help a besieged building.</summary>
    bool canBeSupportedByPatrolTurret { get; }

    /// <summary>The troop system's march; false when it made no soldier group (refused start, nothing to send).</summary>
    bool CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, bool isAdd);

    /// <summary>The troop system's onward march from a transmit gate.</summary>
    void CreateTroop_Transmit(BattleBuild start, BattleBuild end, int amount, float speed);

    /// <summary>Every battle building the construction mediator knows, in its order.</summary>
    IReadOnlyList<BattleBuild> AllBattleBuildList { get; }

    /// <summary>The patrol turrets that may help the building: same owner, a garrison, same island, at peace, within reach.</summary>
    IEnumerable<BattleBuild> FindRadiusPatrolTurretList(BattleBuild build);

    /// <summary>The other gate of a transmit pair, if paired.</summary>
    BattleBuild? PartnerGate(BattleBuild gate);

    /// <summary>The "HUDMaterialTip" overlay: the building and its garrison.</summary>
    void ShowMaterialTip(BattleBuild build, int count);

    /// <summary>The "HUDSoldierCreate" overlay: soldiers made and the grain cost of one.</summary>
    void ShowSoldierCreate(BattleBuild build, int count, int grainCost);

    /// <summary>A positional sound at a world point.</summary>
    void PlaySound(string key, Vector3 position);

    /// <summary>The current music's battle variant (its name followed by "Battle").</summary>
    void PlayBattleMusic();

    /// <summary>From the pool "Smoke" under the effect parent, at a local position.</summary>
    ISmokeEffect? TakeSmoke(Vector3 localPosition);

    /// <summary>From the pool "Fight" under the effect parent, at a local position.</summary>
    IFightEffect? TakeFight(Vector3 localPosition);

    /// <summary>Sends a smoke or fight effect back to its pool.</summary>
    void ReturnEffect(object effect);

    /// <summary>A death effect from the named pool; false when the pool yields nothing.</summary>
    bool SpawnDeath(string poolName, Vector3 position, float yawDegrees, int colorIndex);

    /// <summary>An "OccupyEffect" under the effect parent at a world position.</summary>
    void SpawnOccupy(Vector3 position);
}

/// <summary>The game time the states read: "now" and the frame's elapsed game time, both still while paused.</summary>
public interface IBattleClock
{
    float time { get; }
    float deltaTime { get; }
}
