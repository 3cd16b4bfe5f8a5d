using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// What the printer records into: an object under the tile parent holding the baked static meshes
/// of one recording. Clearing destroys them; a new recording replaces the old one whole.
/// </summary>
public sealed class MapDrawBuffer
{
    private readonly List<MeshRenderer> _renderers = new();

    public MapDrawBuffer(EngineHost host, string name, SceneObject? parent)
    {
        Root = new SceneObject(host, name, parent);
    }

    public string name => Root.Name;
    public SceneObject Root { get; }
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public int VertexCount => _renderers.Sum(r => r.Mesh?.VertexCount ?? 0);
    public int TriangleCount => _renderers.Sum(r => r.Mesh?.TriangleCount ?? 0);

    public void Clear()
    {
        foreach (var r in _renderers)
            if (r is not null && !r.SceneObject.IsDestroyed) r.SceneObject.Destroy();
        _renderers.Clear();
    }

    /// <summary>Adds one renderer a mesh (empty ones skipped); gives the renderers added.</summary>
    public List<MeshRenderer> Add(IEnumerable<MeshData> meshes)
    {
        var added = new List<MeshRenderer>();
        foreach (var m in meshes)
        {
            if (m.VertexCount == 0) continue;
            var o = new SceneObject(Root.Host, m.Name, Root);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = m;
            // Baked once and rebaked only when a building comes or goes: the backend may keep its picture.
            r.Still = true;
            _renderers.Add(r);
            added.Add(r);
        }
        return added;
    }

    /// <summary>Takes some renderers out of the recording.</summary>
    public void Remove(IEnumerable<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            _renderers.Remove(r);
            if (!r.SceneObject.IsDestroyed) r.SceneObject.Destroy();
        }
    }

    /// <summary>Takes the buffer out of the scene (the printer's release).</summary>
    public void Destroy()
    {
        Clear();
        if (!Root.IsDestroyed) Root.Destroy();
    }
}
