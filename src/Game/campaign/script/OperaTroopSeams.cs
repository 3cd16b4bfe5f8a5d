using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Campaign;

/// <summary>What the script's troops, carriages, transports and guide line need of the running battle.</summary>
public interface IOperaTroops
{
    /// <summary>A march through the troop system with its usual refusals; the troop made, or none when refused.</summary>
    Troop? CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, bool isAdd);
    /// <summary>A scripted wave along the world points, then to the end; the troop made, or none.</summary>
    Troop? CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, List<Vector3> path);
    /// <summary>The pubs by slot (an empty slot is none).</summary>
    BattleBuild?[] PubList();
    /// <summary>The user's route and the other route as points over the pubs.</summary>
    void GetPubArray(List<Vector3> user, List<Vector3> other);
    /// <summary>A carriage of the template from its pool, at the world point, in the colour; none when it cannot be made.</summary>
    IOperaCarriage? TakeCarriage(string template, Vector3 at, int colorIndex);
    /// <summary>The arrival sound "EF_Carriage" at the point.</summary>
    void PlayArrival(Vector3 at);
    /// <summary>The delivery pop-up over the building: gold (type 1) or grain (type 2).</summary>
    void ShowDelivery(BattleBuild building, int amount, int type);
    /// <summary>A guide line from the pool "Line", or none.</summary>
    LineMono? TakeGuideLine();
}

/// <summary>A pooled carriage on its way.</summary>
public interface IOperaCarriage
{
    /// <summary>Drives to the point at the speed, drawing its route line, and calls back once when within 1 of it.</summary>
    void Drive(Vector3 target, float speed, Action arrived);
    /// <summary>The route line's colour at both ends and its width at both ends.</summary>
    void SetRouteLine(Color colour, float width);
    /// <summary>Where it is now.</summary>
    Vector3 position { get; }
    /// <summary>Back to its pool (a carriage already returned, or cleared with the pools, is left alone).</summary>
    void Return();
}

/// <summary>The game's <see cref="IOperaTroops"/>: the battle's troop system, pools and pub registry.</summary>
public sealed class BattleOperaTroops : IOperaTroops
{
    private static readonly HashSet<string> _told = new(StringComparer.Ordinal);

    private static EngineHost? Host => GameRuntime.Host;

    // Looked up per use, so a destroyed battle scene's object is never reused.
    private static SceneObject? SoldierParent => Host?.FindWithTag(GlobalSetting.TAG_SOLDIERS_PARENT_NAME);

    private static ConstructionMediator? Construction => GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME) as ConstructionMediator;

    public Troop? CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, bool isAdd)
    {
        if (System() is not { } troops) return null;
        int before = troops.Troops.Count;
        troops.CreateTroop(start, end, amount, speed, isAdd);
        return troops.Troops.Count > before ? troops.Troops[^1] : null;
    }

    public Troop? CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, List<Vector3> path)
    {
        if (System() is not { } troops) return null;
        int before = troops.Troops.Count;
        troops.CreateTroop(start, end, amount, speed, path);
        return troops.Troops.Count > before ? troops.Troops[^1] : null;
    }

    private static BattleTroopSystem? System()
    {
        var troops = BattleTroopSystem.Current;
        if (troops is null) Tell("troops", "level script: no troop system runs; scripted troops are not sent");
        return troops;
    }

    public BattleBuild?[] PubList() => Construction?.PubList() ?? [];

    public void GetPubArray(List<Vector3> user, List<Vector3> other)
    {
        if (Construction is { } c) c.GetPubArray(user, other);
        else
        {
            user.Clear();
            other.Clear();
        }
    }

    public IOperaCarriage? TakeCarriage(string template, Vector3 at, int colorIndex)
    {
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(template))
        {
            Tell("index " + template, $"level script: no \"{template}\" in the resource index; its carriages are not sent");
            return null;
        }
        var o = PoolManager.Instance.GetObject(template, LoadAssetType.Normal, SoldierParent);
        if (o is null) return null;
        var agent = o.GetComponent<AStarPathFindingAgent>();
        if (agent is null)
        {
            Tell("agent " + template, $"level script: \"{template}\" has no path agent; its carriages are not sent");
            PoolManager.Instance.HideObjet(o);
            return null;
        }
        o.Transform.Position = at;
        Common.ChangeObjectMaterial(o.Transform, colorIndex);
        return new Carriage(o, agent);
    }

    public void PlayArrival(Vector3 at) => AudioManager.Instance.PlaySound3D("EF_Carriage", at);

    public void ShowDelivery(BattleBuild building, int amount, int type)
    {
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(BattleStateWorld.CarriagePool)) return;
        var o = PoolManager.Instance.GetObjectDontDestroyOnLoad(BattleStateWorld.CarriagePool, LoadAssetType.Normal, UIManager.Instance?.TraScene);
        if (o?.Components.OfType<ICarriageHud>().FirstOrDefault() is { } hud) hud.Show(building, amount, type);
        else if (o is not null) PoolManager.Instance.HideObjetDontDestroyOnLoad(o);
    }

    public LineMono? TakeGuideLine()
    {
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(LineMono.PoolName))
        {
            Tell("index line", $"level script: no \"{LineMono.PoolName}\" in the resource index; the guide line is not drawn");
            return null;
        }
        return PoolManager.Instance.GetObject<LineMono>(LineMono.PoolName, LoadAssetType.Normal, SoldierParent);
    }

    private static void Tell(string key, string text)
    {
        bool first;
        lock (_told) first = _told.Add(key);
        if (first) Log.Warning(text);
    }

    private sealed class Carriage(SceneObject o, AStarPathFindingAgent agent) : IOperaCarriage
    {
        private readonly int _use = PoolManager.Instance.UseCount(o);

        // Still this run's carriage: not destroyed with the battle scene, not returned and taken again.
        private bool Mine => !o.IsDestroyed && PoolManager.Instance.UseCount(o) == _use && o.ActiveSelf;

        public Vector3 position => o.IsDestroyed ? Vector3.Zero : o.Transform.Position;

        public void Drive(Vector3 target, float speed, Action arrived)
        {
            agent.ClearCompleteEvent();
            agent.StopDistance = 1f;
            agent.AddCompleteListener(() =>
            {
                // The agent repeats its arrival every frame it stays there: hear it once.
                agent.ClearCompleteEvent();
                if (Mine) arrived();
            });
            agent.SetTargetList(target, speed, true, null);
        }

        public void SetRouteLine(Color colour, float width)
        {
            if (agent.line is not { } line) return;
            line.StartColor = line.EndColor = colour;
            line.Width = width;
        }

        public void Return()
        {
            if (!Mine) return;
            agent.ClearCompleteEvent();
            PoolManager.Instance.HideObjet(o);
        }
    }
}
