using Engine.Cameras;
using System.Runtime.CompilerServices;
using Engine.Core;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The overlays that follow world objects. Every frame, after the cameras have moved, each
/// registered overlay is placed and refreshed with the main camera, from the last to the first
/// (an overlay may leave the list during its own turn). Overlays keep moving while their target
/// is off screen. The battle camera rig can drive <see cref="UpdateAll"/> itself once it moves
/// the camera; until then this list runs in the late phase, after the other late updates.
/// </summary>
public sealed class FollowHudList : Component
{
    public const string ObjectName = "_FollowHudList";

    // Thousands of bars join and leave as groups come and go: each overlay knows its slot, and a
    // leaver leaves a hole, so joining and leaving cost the same at any crowd (a search of the
    // list each time grew with the square of it). The holes are closed once they are a good part
    // of the list, not after every pass: a big battle loses a few bars nearly every frame, and
    // closing them moves and renumbers every overlay behind them, a second pass over thousands
    // of scattered overlays that, like the losses, grew with the crowd.
    private readonly List<FollowHud?> _list = new();
    private int _holes;
    private bool _walking;
    private const int FewHoles = 64;
    private readonly Action<Component> _step;
    // The frame's view, worked out once for every overlay.
    private Camera? _camera;
    private ScreenProjection _view;
    private float _scale;
    // Names the view and scale: a new number whenever they differ from the last pass's. Numbers are
    // unique across lists (overlays outlive scenes and their lists), so an equal number means an
    // equal view wherever the overlay was last placed.
    private long _viewNumber;
    private static long _lastViewNumber;

    public FollowHudList() => _step = c => ((FollowHud)c).Step(_camera, _view, _scale, _viewNumber);

    // After cameras and path agents, which move in the late phase too.
    public override int UpdateOrder => 10_000;

    public IReadOnlyList<FollowHud> Overlays
    {
        get
        {
            Compact();
            return _list!;
        }
    }

    /// <summary>Slots held, overlays and holes (holes are closed once they are many).</summary>
    internal int Slots => _list.Count;

    /// <summary>The list of a host, made (kept across scenes, like the overlays) on first use.</summary>
    public static FollowHudList For(EngineHost host)
    {
        if (Existing(host) is { } found) return found;
        var o = new SceneObject(host, ObjectName);
        host.KeepAcrossScenes(o);
        return o.AddComponent<FollowHudList>();
    }

    // Overlays join and leave every time a group or building shows one; a search of the scene by
    // name each time cost more than all the overlays' placing.
    private static readonly ConditionalWeakTable<EngineHost, FollowHudList> Lists = new();

    /// <summary>The list of a host when one was made, else none.</summary>
    public static FollowHudList? Existing(EngineHost host)
    {
        if (Lists.TryGetValue(host, out var known) && !known.IsDestroyed && known.SceneObject.ActiveInHierarchy) return known;
        var o = host.Find(ObjectName);
        var list = o?.GetComponent<FollowHudList>();
        if (list is null || list.IsDestroyed) return null;
        Lists.AddOrUpdate(host, list);
        return list;
    }

    public void Add(FollowHud hud)
    {
        if (In(hud)) return;
        if (!_walking && ManyHoles) Compact();
        hud.ListSlot = _list.Count;
        _list.Add(hud);
    }

    // Holes enough to close: more than a few, and a quarter of the list.
    private bool ManyHoles => _holes > FewHoles && _holes * 4 > _list.Count;

    public void Remove(FollowHud hud)
    {
        if (!In(hud)) return;
        _list[hud.ListSlot] = null;
        hud.ListSlot = -1;
        _holes++;
    }

    private bool In(FollowHud hud) => (uint)hud.ListSlot < (uint)_list.Count && ReferenceEquals(_list[hud.ListSlot], hud);

    /// <summary>Closes the holes, keeping the order.</summary>
    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _list.Count; r++)
        {
            var hud = _list[r];
            if (hud is null) continue;
            if (hud.IsDestroyed)
            {
                hud.ListSlot = -1;
                continue;
            }
            hud.ListSlot = w;
            _list[w++] = hud;
        }
        _list.RemoveRange(w, _list.Count - w);
        _holes = 0;
    }

    protected override void LateUpdate() => UpdateAll(Camera.MainOf(Host));

    public void UpdateAll(Camera? camera)
    {
        _camera = camera;
        if (camera is not null)
        {
            var view = camera.Projection;
            float scale = UIManager.sceneScale;
            if (_viewNumber == 0 || view != _view || scale != _scale)
            {
                _view = view;
                _scale = scale;
                _viewNumber = Interlocked.Increment(ref _lastViewNumber);
            }
        }
        _walking = true;
        try
        {
            for (int i = _list.Count - 1; i >= 0; i--)
            {
                if (i >= _list.Count) continue;
                var hud = _list[i];
                if (hud is null) continue;
                if (hud.IsDestroyed)
                {
                    _list[i] = null;
                    hud.ListSlot = -1;
                    _holes++;
                    continue;
                }
                Host.Guard(hud, "overlay", _step);
            }
        }
        finally
        {
            _walking = false;
        }
        if (ManyHoles) Compact();
    }
}
