namespace Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> (created): once, when added to an object that is active in the
/// hierarchy, else the first time the object becomes active.</item>
/// <item><see cref="OnEnable"/>: after Awake and each time the component becomes enabled while its
/// object is active in the hierarchy.</item>
/// <item><see cref="Start"/>: once, at the start of the next fixed, update or late phase after the
/// first enable; no Update, LateUpdate or FixedUpdate reaches a component before its Start.</item>
/// <item><see cref="FixedUpdate"/> per 0.02 s fixed step, <see cref="Update"/> per frame, then
/// <see cref="LateUpdate"/> per frame, while enabled and active. These three are opt-in: the
/// engine only visits types that override them.</item>
/// <item><see cref="OnDisable"/>: when the component or its object stops being enabled/active,
/// and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, when the component or its object is destroyed (only if
/// Awake ran). A destroyed component receives nothing further and compares equal to null.</item>
/// </list>
/// Every callback runs inside the host's boundary: an exception is logged with the object's
/// name and the frame goes on.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled;
    internal long Sequence;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public EngineHost Host => SceneObject.Host;
    public Clock Clock => SceneObject.Host.Clock;
    public string Name => SceneObject.Name;

    /// <summary>Per-frame call order: lower first; equal orders run in the order they were enabled.</summary>
    public virtual int UpdateOrder => 0;

    /// <summary>Components that the backend or a query needs to list quickly (renderers, colliders)
    /// name a key type here; while active and enabled they appear in <see cref="EngineHost.Tracked"/>.</summary>
    protected internal virtual Type? TrackAs => null;

    internal bool InUpdate, InLate, InFixed, ListedUpdate, ListedLate, ListedFixed, IsTracked, PendingStart;
    /// <summary>Waiting in a phase list's additions (made during its walk) rather than in its entries.</summary>
    internal bool PendingUpdate, PendingLate, PendingFixed;
    /// <summary>The phases this component's type overrides, looked up once (see EngineHost.PhasesOf).</summary>
    internal byte Phases;
    /// <summary>Where this component sits in its tracked list, so leaving it costs nothing.</summary>
    internal int TrackSlot;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.Host.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Removes this component (or, for convenience, nothing if already gone).</summary>
    public void DestroySelf() => SceneObject.Host.DestroyComponent(this);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
