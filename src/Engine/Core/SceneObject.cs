/*
 * Keeps one object's place in the tree, its scene and its component list in step, and calls the
 * host whenever a component is added or activation may have changed. Whether Parent is null
 * decides which ordered list holds the object: the parent's children or the scene's roots.
 * Construction, re-parenting, sibling moves and detaching all choose the list by that test, so
 * Parent and list must change together. Activation combines the object's own flag with the state
 * above it, cached per object. Lookups walk the lists recursively or climb the Parent links,
 * skipping destroyed entries.
 */
namespace Engine.Core;

/// <summary>
/// A node of the scene graph: name, tag, layer, active flag, parent and ordered children, a
/// transform and components. Root objects belong to a scene; <see cref="EngineHost.KeepAcrossScenes"/>
/// moves one to the persistent scene that outlives scene loads.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// This class assigns it only in the constructor; SetActive and SetParent call
    /// Host.RefreshActivation rather than writing it.
    /// </summary>
    internal bool ActiveInHierarchyCache;

    /// <summary>Creates an active object at the root of the host's active scene (or the scene being built).</summary>
    public SceneObject(EngineHost host, string name = "Object", SceneObject? parent = null)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
        // A destroyed parent counts as none here and the object becomes a root, whereas SetParent
        // throws for one.
        if (parent is not null && !parent.IsDestroyed)
        {
            Parent = parent;
            parent._children.Add(this);
            Scene = parent.Scene;
            // The own flag starts true, so the parent's state alone decides the new object's.
            ActiveInHierarchyCache = parent.ActiveInHierarchyCache;
        }
        else
        {
            Scene = host.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
            ActiveInHierarchyCache = Scene.IsActivated;
        }
    }

    public EngineHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public Scene Scene { get; internal set; }
    public ListView<SceneObject> Children => new(_children);
    public ListView<Component> Components => new(_components);

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Host.RefreshActivation(this);
    }

    /// <summary>
    /// Reads one level up instead of climbing, so the parent's cache must be current before a child
    /// relies on this. The object's own flag is not part of the result.
    /// </summary>
    internal bool ParentChainActive => (Parent?.ActiveInHierarchyCache ?? Scene.IsActivated);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object {Name}");
        // Owner and list entry are set before the host is told, so code run from OnComponentAdded
        // can already find the component.
        c.SceneObject = this;
        _components.Add(c);
        Host.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    /// <summary>
    /// T may be an interface. The earliest added match wins, and destroyed components still in the
    /// list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First match on this object or below it, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, so nothing below it is looked
        // at.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var ch in _children)
        {
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in _children) ch.CollectInChildren(list, includeInactive);
    }

    /// <summary>First match on this object or up its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores active state.
        for (var o = this; o is not null; o = o.Parent)
        {
            var r = o.GetComponent<T>();
            if (r is not null) return r;
        }
        return null;
    }

    // ---- hierarchy ----

    /// <summary>Re-parents; null moves the object to the root of its scene. By default the world pose is kept.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || ReferenceEquals(parent, Parent)) return;
        // Parenting under itself or a descendant would close a loop, and walks up the Parent links
        // would never end. IsDescendantOf doesn't count the object itself, hence the separate
        // reference test.
        if (parent is not null && (parent.IsDestroyed || parent.IsDescendantOf(this) || ReferenceEquals(parent, this)))
            throw new InvalidOperationException($"cannot parent {Name} under {parent.Name}");
        // World values are derived through Parent, so they must be read before the link changes.
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;
        if (Parent is not null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else Scene.AddRoot(this);
        if (worldPositionStays)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            if (parent is not null)
            {
                // Dividing by the new parent's world scale keeps the object's size: world 6 under
                // a parent of 2 gives local 3. A zero parent axis gives 0 rather than an infinite
                // or NaN scale.
                var ps = parent.Transform.LossyScale;
                Transform.LocalScale = new System.Numerics.Vector3(
                    ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
            }
            else Transform.LocalScale = scale;
        }
        // Without worldPositionStays no setter has run, yet the world pose depends on a new chain.
        // The fresh stamp raises Version here and for descendants, so cached world values are
        // recomputed.
        Transform.Touch();
        Host.RefreshActivation(this);
    }

    /// <summary>
    /// Root lists are left alone; moving an entry between them is up to the caller.
    /// </summary>
    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent is not null ? Parent._children.IndexOf(this) : Scene.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent is not null ? Parent._children : Scene.RootList;
        list.Remove(this);
        // The index counts positions after removal: moving A to 1 in A, B, C gives B, A, C.
        // Clamping to the shortened count lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Host.Scenes.SiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("a/b/c"), inactive ones included.</summary>
    public SceneObject? FindChild(string path)
    {
        // A path with no names returns this object. Each step commits to the first live child of
        // that name, so a later sibling with the same name isn't tried if the rest of the path
        // fails.
        var cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var ch in cur._children)
                if (!ch.IsDestroyed && ch.Name == part) { next = ch; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>First descendant with that name at any depth, depth first.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var ch in _children)
        {
            // Skipping a destroyed child skips everything below it too.
            if (ch.IsDestroyed) continue;
            if (ch.Name == name) return ch;
            var r = ch.FindDeep(name);
            if (r is not null) return r;
        }
        return null;
    }

    public void Destroy() => Host.Destroy(this);

    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;
    /// <summary>
    /// Parent and Scene keep their values; only the list entry goes.
    /// </summary>
    internal void DetachFromParentList()
    {
        if (Parent is not null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
