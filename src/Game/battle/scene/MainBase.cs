using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The behaviour of main-base objects: grows the four territory edges with the base's radius,
/// swaps the base model on level-up (and for the Goblin race, whose bases keep their own model)
/// and colours the edges in the owner's colour.
/// </summary>
public sealed class MainBase : Building
{
    [ResourceName]
    public const string GoblinMainBase = "GoblinMainBase";
    [ResourceName]
    public const string GoblinSubBase = "GoblinSubBase";
    public const string Edge2 = "Edge2";

    public SceneObject? _Model;
    public Transform? _EdgeF, _EdgeR, _EdgeB, _EdgeL;
    public readonly List<Renderer> _EdgeMeshRender = new();
    public int _CurrentRadius = 4;
    public MainBaseVO? _Data;

    public override int soldierNumLimit => _Data?.soldierLimit ?? 0;

    private Transform?[] Edges => [_EdgeF, _EdgeR, _EdgeB, _EdgeL];
    private bool HasAllEdges => _EdgeF is not null && _EdgeR is not null && _EdgeB is not null && _EdgeL is not null;

    protected override void OnCreate()
    {
        base.OnCreate();
        AddEdgeMeshRander(_EdgeF);
        AddEdgeMeshRander(_EdgeR);
        AddEdgeMeshRander(_EdgeB);
        AddEdgeMeshRander(_EdgeL);
        InitMaterial();
    }

    public void AddEdgeMeshRander(Transform? edge)
    {
        if (edge is null) return;
        foreach (var r in ActiveBelow<MeshRenderer>(edge.SceneObject))
            if (!_EdgeMeshRender.Contains(r)) _EdgeMeshRender.Add(r);
    }

    /// <summary>The model's active renderers take the owner's colour.</summary>
    public void InitMaterial() =>
        materials = _Model is null ? [] : ActiveBelow<Renderer>(_Model).ToArray();

    /// <summary>
    /// Components below a root whose objects are active up to it. Read by the objects' own flags,
    /// since the creation hook runs while the tree is still being switched on.
    /// </summary>
    private static IEnumerable<T> ActiveBelow<T>(SceneObject root) where T : Component
    {
        foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
        {
            bool active = c.Enabled;
            for (var o = c.SceneObject; active && o is not null && o != root.Parent; o = o.Parent)
                active = o == root || o.ActiveSelf;
            if (active) yield return c;
        }
    }

    public override void SetData(BattleBuild record)
    {
        base.SetData(record);
        if (record is not MainBaseVO vo)
            throw new ArgumentException($"{SceneObject.Name}: a main-base object is bound to a {record.GetType().Name}, not a main base");
        _Data = vo;
        _CurrentRadius = vo.radius;
        // The template's edges are laid for whatever radius it was drawn with; lay them for this base.
        if (HasAllEdges)
        {
            // Pieces are white; the owner's colour comes as their tint.
            _EdgeMeshRender.Clear();
            for (int i = 0; i < 4; i++)
            {
                TerritoryEdges.Lay(Edges[i]!, i, Math.Max(1, vo.radius), Engine.Color.White);
                AddEdgeMeshRander(Edges[i]);
            }
        }
        if (vo.ower is { Race: Race.Goblin }) ChangeModel();
    }

    /// <summary>After a level-up: one more ring of edge pieces per radius step, then the level's model.</summary>
    public override void UpdateArea()
    {
        if (_Data is null) return;
        if (HasAllEdges)
        {
            for (int step = _CurrentRadius; step < _Data.radius; step++)
            {
                int n = _EdgeF!.ChildCount;
                var p = new Vector3(-(n + 1), -(n + 1), 0f);
                ChangeEdge(_EdgeF, p, TerritoryEdges.Directions[0]);
                ChangeEdge(_EdgeB!, p, TerritoryEdges.Directions[2]);
                ChangeEdge(_EdgeR!, p, TerritoryEdges.Directions[1]);
                ChangeEdge(_EdgeL!, p, TerritoryEdges.Directions[3]);
            }
            _CurrentRadius = Math.Max(_CurrentRadius, _Data.radius);
        }
        if (_Data.ower is not { Race: Race.Goblin }) ChangeModel();
        SetColor(_Data.ColorIndex);
    }

    /// <summary>Moves an edge one tile outwards and adds a copy of its last piece at the new end.</summary>
    public void ChangeEdge(Transform edge, Vector3 position, Vector3 move)
    {
        edge.LocalPosition += move;
        var last = edge.ChildCount > 0 ? edge.GetChild(edge.ChildCount - 1).SceneObject : null;
        var lastRenderer = last?.GetComponent<MeshRenderer>();
        var copy = new SceneObject(edge.SceneObject.Host, last?.Name ?? TerritoryEdges.PieceName, edge.SceneObject);
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalPosition = position;
        var r = copy.AddComponent<MeshRenderer>();
        r.Mesh = lastRenderer?.Mesh ?? TerritoryEdges.PieceMesh;
        r.Color = lastRenderer?.Color ?? Engine.Color.White;
        r.Tint = lastRenderer?.Tint ?? Engine.Color.White;
        _EdgeMeshRender.Add(r);
    }

    /// <summary>The pool name of the model the base shows now.</summary>
    public string ModelPoolName()
    {
        if (_Data?.ower is { Race: Race.Goblin }) return _Data.isMain ? GoblinMainBase : GoblinSubBase;
        return _Data?.data?.MainTemplateName ?? "";
    }

    /// <summary>Swaps in the model for the base's level (or its Goblin model) at the old one's place.</summary>
    public void ChangeModel()
    {
        if (_Data is null || _Model is null) return;
        string name = ModelPoolName();
        if (_Data.ower is { Race: Race.Goblin }) _Model.SetActive(false);
        if (name.Length == 0)
        {
            Log.Error($"{SceneObject.Name}: base level {_Data.level} names no model");
            return;
        }
        var parent = _Model.Parent;
        var next = PoolManager.Instance.GetObject(name, LoadAssetType.Normal, parent);
        if (next is null) return;
        next.Transform.LocalPosition = _Model.Transform.LocalPosition;
        next.Transform.LocalScale = _Model.Transform.LocalScale;
        next.Transform.LocalRotation = _Model.Transform.LocalRotation;
        if (_Data.level == 2) _Model.SetActive(false);
        else PoolManager.Instance.HideObjet(_Model);
        _Model = next;
        InitMaterial();
        SetColor(_Data.ColorIndex);
    }

    public override void SetColor(int colorIndex)
    {
        base.SetColor(colorIndex);
        var c = Common.PlayerColor(colorIndex);
        foreach (var r in _EdgeMeshRender)
            if (r is not null && !r.IsDestroyed && r.SceneObject.Name.Contains(Edge2, StringComparison.Ordinal)) r.Tint = c;
    }
}
