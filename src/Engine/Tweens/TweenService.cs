using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Runs the host's tweens once per frame, after routines and timers. Tweens made during that
/// walk (say, by a complete callback) take their first frame on the next one.
/// </summary>
public sealed class TweenService
{
    public const int HookOrder = 300;

    private readonly List<Tween> _tweens = new();
    private bool _ticking;

    internal TweenService(EngineHost host)
    {
        Host = host;
        host.AddHook(FramePhase.AfterUpdate, HookOrder, "tweens", Tick);
    }

    internal EngineHost Host { get; }

    /// <summary>The ease a new tween gets unless told otherwise.</summary>
    public Ease DefaultEase { get; set; } = Ease.Linear;

    public int Count { get { int n = 0; foreach (var t in _tweens) if (t.IsActive) n++; return n; } }

    // ---- making ----

    /// <summary>A tween from the value <paramref name="getter"/> reads when it starts to <paramref name="to"/>.</summary>
    public Tween<T> To<T>(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp, SceneObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Add(new Tween<T>(getter, setter ?? throw new ArgumentNullException(nameof(setter)), lerp, to), duration, target);
    }

    /// <summary>A tween between two given values.</summary>
    public Tween<T> Value<T>(T from, T to, float duration, Action<T> setter, Func<T, T, float, T> lerp, SceneObject? target = null)
    {
        var t = new Tween<T>(null, setter ?? throw new ArgumentNullException(nameof(setter)), lerp, to);
        t.SetFrom(from);
        return Add(t, duration, target);
    }

    public Tween<float> Float(float from, float to, float duration, Action<float> setter, SceneObject? target = null) =>
        Value(from, to, duration, setter, LerpFloat, target);

    public Tween<Vector3> Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, SceneObject? target = null) =>
        Value(from, to, duration, setter, System.Numerics.Vector3.Lerp, target);

    public Tween<Color> Color(Color from, Color to, float duration, Action<Color> setter, SceneObject? target = null) =>
        Value(from, to, duration, setter, Engine.Color.LerpUnclamped, target);

    /// <summary>A colour tween from the current colour (read when it starts).</summary>
    public Tween<Color> ColorTo(Func<Color> getter, Action<Color> setter, Color to, float duration, SceneObject? target = null) =>
        To(getter, setter, to, duration, Engine.Color.LerpUnclamped, target);

    /// <summary>An image fill (or any 0..1 amount) from its current value; values are kept in [0, 1]
    /// even by overshooting eases.</summary>
    public Tween<float> Fill(Func<float> getter, Action<float> setter, float to, float duration, SceneObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return To(getter, v => setter(Math.Clamp(v, 0f, 1f)), Math.Clamp(to, 0f, 1f), duration, LerpFloat, target);
    }

    private static float LerpFloat(float a, float b, float t) => a + (b - a) * t;

    private Tween<T> Add<T>(Tween<T> t, float duration, SceneObject? target)
    {
        t.Service = this;
        t.Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        t.Ease = DefaultEase;
        t.Target = target;
        t.Begin(Now(false));
        _tweens.Add(t);
        return t;
    }

    internal double Now(bool unscaled) => unscaled ? Host.Clock.UnscaledTime : Host.Clock.TimeAsDouble;

    // ---- killing and finding ----

    public void Kill(Tween? tween, bool complete = false) => tween?.Kill(complete);

    /// <summary>Kills every tween bound to the object (and, if asked, to objects below it).</summary>
    public int Kill(SceneObject target, bool includeChildren = false, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.Target is not { } o) continue;
            if (ReferenceEquals(o, target) || (includeChildren && o.IsDescendantOf(target)))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills the tweens with that id.</summary>
    public int Kill(string id, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
            if (t.IsActive && t.Id == id) { t.Kill(complete); n++; }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _tweens.ToArray()) t.Kill(complete);
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _tweens)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    internal void Forget(Tween t)
    {
        if (!_ticking) _tweens.Remove(t);
    }

    private void Tick()
    {
        _ticking = true;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive) continue;
                if (t.Target is { } o && !o.ActiveInHierarchy)
                {
                    t.Kill();
                    continue;
                }
                t.Advance(Now(t.Unscaled));
            }
        }
        finally
        {
            _ticking = false;
            _tweens.RemoveAll(static t => !t.IsActive);
        }
    }
}
