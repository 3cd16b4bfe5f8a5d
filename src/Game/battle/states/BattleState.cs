/*
 * Runs a building's siege as a state: Enter raises the alarm, calls support and starts the
 * effects, and Update then drives them from the time it is given. Once data.timeBattle lies
 * further back than the configured interval, Update requests the change through flag_ChangeState
 * in the shared Data. The smoke and fight objects live in that Data too, so a later Enter can
 * reuse them; the fields here only remember which smoke model is shown and its scale. Turret-group
 * buildings take a shorter path that leaves their smoke to View.
 */
using System.Numerics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// A siege: it announces the attack, calls a computer owner's support, shows smoke, fight and
/// death effects, and ends once no hostile soldiers have arrived for a set time.
/// </summary>
public sealed class BattleState : MainState
{
    public const float radius_smoke0 = 4.0f;
    public const float radius_smoke1 = 5.0f;
    public const float radius_smoke2 = 6.0f;
    public const string nameSmoke = "Smoke";
    public const string nameDeath = "Death0";
    public const string nameFight = "Fight";
    public const string stringDeathDefault = "DeathGoblin";
    public const string stringFightDefault = "Fight";

    /// <summary>The natural size of the three smoke models.</summary>
    public static readonly float[] radius_smoke = { radius_smoke0, radius_smoke1, radius_smoke2 };

    /// <summary>The wanted smoke radius by base row and smoke size.</summary>
    public static readonly int[,] radius =
    {
        { 4, 4, 4 }, { 4, 5, 5 }, { 4, 5, 6 }, { 5, 6, 7 }, { 6, 7, 8 }, { 7, 8, 9 },
    };

    /// <summary>
    /// A scale factor, not a radius: the wanted radius divided by the shown model's natural size.
    /// FollowFightSize adds its growth to this base.
    /// </summary>
    public float tempRadius;
    public float timeDeathCount;
    /// <summary>The next death shows the owner's colour (true) or the attacker's.</summary>
    public bool flagDeathColor = true;
    /// <summary>
    /// Picks the smoke model by building level, whereas smokeIndex is the step by fight size and
    /// the column in radius.
    /// </summary>
    public int smokeLevel;
    public int smokeIndex;
    /// <summary>
    /// The row in radius, from 0 to 5, not the base's level itself.
    /// </summary>
    public int mainLevel;
    /// <summary>The shown smoke model (child index of the smoke), −1 for none.</summary>
    public int child0 = -1;
    // The smoke the shown model belongs to: once that smoke is back in its pool the model is forgotten.
    private ISmokeEffect? _child0Smoke;

    public BattleState(BattleBuild main) : base(main) => ID = EMainBaseState_New.Battle;

    public override void Enter(float now)
    {
        ID = EMainBaseState_New.Battle;
        Flag(true, false);
        sendMsgAction(GlobalSetting.Msg_BuildAttacked, main);
        main.SendMessageBeAttacked();
        CallSupport();
        var buildOwner = main.ower;
        if (buildOwner is not null && (buildOwner.isUser || buildOwner.SameGroupUser))
            sendMsgAction(GlobalSetting.Msg_MapAttackTip, main);

        if (IsTurretGroup(main.buildingType))
        {
            View?.SmokeOn();
            // Starting the count now delays the first death effect by a full interval.
            timeDeathCount = now;
            return;
        }
        var d = data;
        var world = MainStateLinks.World("the battle effects");
        // Must come before a smoke is taken: if the pool handed back the same object, the
        // reference check could no longer tell that it had been returned.
        ForgetReturnedSmoke();
        var local = new Vector3(main.tilePositon.x, main.tilePositon.y, main.tilePositon.z);
        d.smoke ??= world?.TakeSmoke(local);
        int fightSize = d.soldierCount;
        var t = tuning;
        // A fight of limitSmoke0 soldiers or fewer matches no case, so with a newly taken smoke
        // child0 stays −1 and Update leaves the scale alone.
        if (fightSize > t.limitSmoke0 && fightSize < t.limitSmoke1) { SetSmokeSize(0); smokeIndex = 0; }
        else if (fightSize >= t.limitSmoke1 && fightSize < t.limitSmoke2) { SetSmokeSize(1); smokeIndex = 1; }
        else if (fightSize >= t.limitSmoke2 && fightSize > t.limitSmoke0) { SetSmokeSize(2); smokeIndex = 2; }
        // A fight effect still held from an earlier siege is told to stay; the sound plays only
        // when there was none.
        if (d.fight is not null) d.fight.disappear = false;
        else
        {
            d.fight = world?.TakeFight(local);
            world?.PlaySound("EF_BuildingBattle", main.postion);
        }
        world?.PlayBattleMusic();
        timeDeathCount = now;
    }

    public override void Update(float now)
    {
        var d = data;
        if (d.flag_Create && main.ower is not null) Create(now);
        ResetRingAfterCapture(now);
        var t = tuning;
        if (now - timeDeathCount > t.intervalDeath) ShowDeath(now, d);

        bool quiet = now - d.timeBattle > t.intervalBattleChangeToOther;
        if (IsTurretGroup(main.buildingType))
        {
            if (!quiet) return;
            EndSiege(now, d);
            View?.SmokeFade();
            return;
        }
        ForgetReturnedSmoke();
        // Only a shown model can be scaled; SetSmokeSize sets child0.
        if (child0 >= 0) FollowFightSize(d.soldierCount);
        if (!quiet) return;
        EndSiege(now, d);
        if (d.fight is not null) d.fight.disappear = true;
        d.smoke?.SetParticles(0f, null);
    }

    public override void Exit() { }

    /// <summary>Shows smoke model <paramref name="index"/> (0 to 2) at the size that suits the building.</summary>
    public void SetSmokeSize(int index)
    {
        bool isMain = main is MainBaseVO;
        int level = (main as MainBaseVO)?.level ?? 1;
        // Levels 1 and 2 give model 0, 3 and 4 give 1, 5 and up give 2; other buildings use model
        // 0.
        smokeLevel = !isMain ? 0 : level >= 7 ? 2 : Math.Clamp((level + 1) / 2 - 1, 0, 2);
        var smoke = data.smoke;
        if (smoke is null) return;
        for (int i = 0; i < smoke.childCount; i++)
        {
            smoke.SetChildActive(i, i == smokeLevel);
            if (i != smokeLevel) continue;
            child0 = i;
            _child0Smoke = smoke;
            int row = !isMain ? 0 : level >= 7 ? 5 : Math.Clamp(level - 1, 0, 5);
            mainLevel = row;
            // A level 6 base at index 2 wants radius 9 from model 2, whose natural size is 6, so
            // the scale is 1.5.
            tempRadius = radius[row, index] / radius_smoke[smokeLevel];
            SetSmokeScale(tempRadius);
            smoke.SetParticles(2f, 100f / 255f);
        }
    }

    public void SetSmokeScale(float scale)
    {
        if (child0 >= 0) _child0Smoke?.SetChildScale(child0, new Vector3(scale, scale, 0.5f));
    }

    // Between the size steps the smoke grows with the fight; a 0 step width keeps the scale.
    private void FollowFightSize(int fightSize)
    {
        // Steps only go up, and step 2 keeps its scale. For a level 5 base in step 0, the scale
        // starts at 6/6 = 1 and has gained half of (7 − 6)/6, about 0.08, when the fight is half
        // of limitSmokeDis0 above limitSmoke0.
        var t = tuning;
        if (smokeIndex == 0)
        {
            if (fightSize >= t.limitSmoke1 && fightSize < t.limitSmoke2) { SetSmokeSize(1); smokeIndex = 1; }
            else if (t.limitSmokeDis0 > 0)
                SetSmokeScale(tempRadius + (radius[mainLevel, 1] - radius[mainLevel, 0]) / radius_smoke[smokeLevel] * (fightSize - t.limitSmoke0) / t.limitSmokeDis0);
        }
        else if (smokeIndex == 1)
        {
            if (fightSize >= t.limitSmoke2) { SetSmokeSize(2); smokeIndex = 2; }
            else if (t.limitSmokeDis1 > 0)
                SetSmokeScale(tempRadius + (radius[mainLevel, 2] - radius[mainLevel, 1]) / radius_smoke[smokeLevel] * (fightSize - t.limitSmoke1) / t.limitSmokeDis1);
        }
    }

    private void ForgetReturnedSmoke()
    {
        if (child0 < 0 || ReferenceEquals(_child0Smoke, data.smoke)) return;
        child0 = -1;
        _child0Smoke = null;
        smokeIndex = 0;
    }

    private static void EndSiege(float now, Data d)
    {
        // Runs on each quiet Update until the state is left, so timeSmoke keeps moving to the
        // latest time.
        d.timeSmoke = now;
        d.flag_ChangeState = true;
        d.flag_BeAttacked = false;
    }

    private void ShowDeath(float now, Data d)
    {
        PlayerVO? shown;
        if (d.owner is null)
        {
            // Without an owner the attacker's colour is used, and the flip at the end makes the
            // owner's colour next if one has appeared by then.
            flagDeathColor = false;
            shown = d.attacker;
        }
        else shown = flagDeathColor ? d.owner : d.attacker;

        if (shown is not null && MainStateLinks.World("the death effects") is { } world)
        {
            var random = GameLoop.Random;
            var offset = Vector3.Zero;
            if (main is MainBaseVO mb)
            {
                int r = mb.radius;
                // For radius 5 the bounds are −20 and 20, so the offset stays within 2 units on
                // each axis; other buildings keep a zero offset.
                offset.X = random.Range(30 - 10 * r, 10 * r - 30) / 10;
                offset.Z = random.Range(30 - 10 * r, 10 * r - 30) / 10;
            }
            float yaw = random.Range(0, 360);
            var position = main.postion + offset;
            // The race's own effect is tried first; the default stands in when that spawn reports
            // failure.
            if (!world.SpawnDeath(nameDeath + shown.Race, position, yaw, shown.colorIndex))
                world.SpawnDeath(stringDeathDefault, position, yaw, shown.colorIndex);
        }
        // The timer and colour flip advance even when nothing was shown, so a missing player or
        // world is retried only after another interval.
        timeDeathCount = now;
        flagDeathColor = !flagDeathColor;
    }

    private void CallSupport()
    {
        var buildOwner = main.ower;
        if (!canBeSupportedByPatrolTurret || main.buildingType == E_Building.PatrolTurret || buildOwner is null || buildOwner.isUser) return;
        var world = MainStateLinks.World("the support of a besieged building");
        if (world is null) return;
        BattleBuild? nearest = null;
        float best = float.MaxValue;
        foreach (var b in world.AllBattleBuildList)
        {
            // Help comes only from a main base of the same owner on the same island; without one
            // the patrol turrets are not called either.
            if (b is not MainBaseVO || !ReferenceEquals(b.ower, buildOwner) || b.islandIndex != main.islandIndex) continue;
            float dist = Vector3.DistanceSquared(b.postion, main.postion);
            if (dist < best)
            {
                best = dist;
                nearest = b;
            }
        }
        if (nearest is null) return;
        world.CreateTroop(nearest, main, tuning.singleSupportSoldierNum, 1f, false);
        foreach (var turret in world.FindRadiusPatrolTurretList(main))
            (turret.Mono as IBuildingStateView)?.SetPatrolTurretAttackBuild(main);
    }
}
