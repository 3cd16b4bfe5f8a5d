/*
 * Passes the level script's reads and orders on to the battle manager, the clock, the facade's
 * proxies and mediators, audio and text lookup. These are looked up at the moment of use, so the
 * link holds no reference to them between calls; only the troop helper is kept. Where a mediator,
 * proxy or input hook is absent, members answer with null, an empty list or a substitute, and two
 * of these gaps are logged through one shared set of keys.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

/// <summary>The running battle as the level script sees it: the battle manager, its proxies, the clock, sound and texts.</summary>
public sealed class BattleOperaLink : IOperaBattle
{
    /// <summary>
    /// Static, so the keys already reported are shared by all links and outlive a single battle.
    /// </summary>
    private static readonly HashSet<string> _toldMissing = new(StringComparer.Ordinal);

    private static BattleManager Battle => BattleManager.Instance;

    public bool flagOpera { get => Battle.flagOpera; set => Battle.flagOpera = value; }
    public bool flagIsStop { get => Battle.flagIsStop; set => Battle.flagIsStop = value; }
    public bool isLevelBattle => Battle.isLevelBattle;
    /// <summary>
    /// Without a host both clock values are 0, so anything that adds up deltaTime stands still.
    /// </summary>
    public float time => GameRuntime.Host?.Clock.Time ?? 0f;
    public float deltaTime => GameRuntime.Host?.Clock.DeltaTime ?? 0f;

    public void SetBattleResult(bool isUserWin) => Battle.SetBattleResult(isUserWin);
    public void SetCourseResult() => Battle.SetCourseResult();
    public void SetInputSystemNotDrag(bool b) => Battle.SetInputSystemNotDrag(b);
    public void ChangeInputState(BattleBuild build) => Battle.ChangeInputState(build);

    /// <summary>
    /// Works only when the input system implements IPinchEvents; otherwise the call changes nothing
    /// but the log.
    /// </summary>
    public void SetPinch(bool on)
    {
        if (Battle.inputSystem is IPinchEvents pinch)
        {
            if (on) pinch.AddEvent();
            else pinch.RemoveEvent();
        }
        else
        {
            TellMissing("pinch", "level script: the battle's input system has no pinch hooks yet; pinch stays as it is during story steps");
        }
    }

    /// <summary>
    /// Null when the proxy is not registered or is of another type; both player lookups then give
    /// null.
    /// </summary>
    private static PlayerVOProxy? Players => GameFacade.Instance.RetrieveProxy(PlayerVOProxy.NAME) as PlayerVOProxy;

    public PlayerVO? GetPlayer(int id) => Players?.GetPlayer(id);
    public PlayerVO? GetUserVO() => Players?.GetUserVO();

    // The construction mediator's registry of the level's battle buildings; without it the building
    // proxy's registrations stand in: the level's battle buildings follow the main bases.
    public IReadOnlyList<BattleBuild> levelBattleBuilds
    {
        get
        {
            if (GameFacade.Instance.RetrieveMediator(VictoryContext.ConstructionMediatorName) is IBattleBuildRegistry registry)
                return registry.battleBuildList;
            TellMissing("registry", "level script: no level building registry; the building proxy's list stands in");
            // Main bases are dropped so that index 0 is the first battle building: with 2 bases
            // ahead of 3 battle buildings, index 0 is the proxy's third entry. This builds a new
            // list at each read, and an absent proxy gives an empty one.
            return (GameFacade.Instance.RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy)?.battleBuildList
                .Where(b => b is not MainBaseVO).ToList() ?? (IReadOnlyList<BattleBuild>)Array.Empty<BattleBuild>();
        }
    }

    public void SpeekSound(SpeekingRece voice) => AudioManager.Instance.SpeekSound(voice);

    public string GetStringByID(ushort id) => UIFormSeams.GetStringByID(id);

    public void SendNotification(string name, object? body) => GameFacade.Instance.SendNotification(name, body);

    public IOperaCamera? camera => GameFacade.Instance.RetrieveMediator("BattleCameraMediator") as IOperaCamera;

    public IOperaTroops? troops { get; } = new BattleOperaTroops();
    private static Game.BattleUI.ConstructionMediator? Construction =>
        GameFacade.Instance.RetrieveMediator(Game.BattleUI.ConstructionMediator.NAME) as Game.BattleUI.ConstructionMediator;

    /// <summary>
    /// Without the mediator both lists are empty, not null, so check an index against Count first.
    /// </summary>
    public IReadOnlyList<BattleBuild> turretList => Construction?.turretList ?? (IReadOnlyList<BattleBuild>)Array.Empty<BattleBuild>();
    public IReadOnlyList<BattleBuild> carriageList => Construction?.carriageList ?? (IReadOnlyList<BattleBuild>)Array.Empty<BattleBuild>();

    public void PlayMusic(string name) => AudioManager.Instance.PlayMusic(name);

    private static void TellMissing(string key, string text)
    {
        if (Told.First(_toldMissing, key)) Log.Info(text);
    }
}
