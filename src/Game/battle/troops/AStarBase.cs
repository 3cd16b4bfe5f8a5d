using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;

namespace Game.Battle;

/// <summary>The operations every path agent offers; the plain ones do nothing.</summary>
public abstract class AStarBaseFunction : Component
{
    /// <summary>The walking speed used now: <see cref="defaultSpeed"/> times the tile factor.</summary>
    public float _MaxSpeed = 10f;
    /// <summary>The walking speed before tile factors, set when a march starts.</summary>
    public float defaultSpeed;
    /// <summary>How close to the current target counts as arrived.</summary>
    public float StopDistance = 1f;
    /// <summary>The speed factor given with the march.</summary>
    public float speed = 1f;
    public float RotationSpeed = 5f;
    public Vector3 _Target;

    public virtual void SetTarget(Vector3 target) { }
    public virtual void ChangeSpeed() { }
    public virtual void RecalculatePath() { }
    public virtual void OnPathComplete(PathResult result) { }

    /// <summary>Applies a tile's speed factor to the march's own speed.</summary>
    public void SetSpeed(float speedMultiply) => _MaxSpeed = defaultSpeed * speedMultiply;
}

/// <summary>
/// The path state of an agent and the engine's walker on the same object, which both asks the
/// scene's path system for paths and walks them with local avoidance.
/// </summary>
public abstract class AStarBase : AStarBaseFunction
{
    public PathResult? _Path;
    public IReadOnlyList<Vector3>? _VectorPath;
    public int _Wp;
    public PathAgent? _Controller;
    public float _MoveNextDist = 1f;

    protected override void Awake()
    {
        _Controller = GetComponent<PathAgent>() ?? SceneObject.AddComponent<PathAgent>();
    }

    /// <summary>A position on the ground plane of the movement.</summary>
    public static Vector2 To2D(Vector3 p) => new(p.X, p.Z);
}
