using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Settings of a tween, chained after it is made; they take effect before its first frame.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Loops to play (−1 for ever) and how each loop runs.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops is −1 (for ever) or at least 1");
        tween.Loops = loops;
        tween.LoopMode = mode;
        return tween;
    }

    /// <summary>Runs on real time, so the tween goes on while the game is paused.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.Unscaled = unscaled;
        // Re-anchor on the chosen clock, so the first frame starts from now.
        tween.Begin(tween.Service?.Now(unscaled) ?? 0);
        return tween;
    }

    /// <summary>Binds the tween to an object: it dies when the object is switched off or destroyed,
    /// and <see cref="TweenService.Kill(SceneObject, bool, bool)"/> finds it.</summary>
    public static T SetTarget<T>(this T tween, SceneObject? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, string? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action start) where T : Tween
    {
        tween.StartCallback += start;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action complete) where T : Tween
    {
        tween.CompleteCallback += complete;
        return tween;
    }

    /// <summary>Starts from this value instead of the one read when the tween starts.</summary>
    public static Tween<TValue> From<TValue>(this Tween<TValue> tween, TValue from)
    {
        tween.SetFrom(from);
        return tween;
    }
}

/// <summary>Tweens of a transform, bound to its object. The start value is read when the tween starts.</summary>
public static class TransformTweens
{
    public static Tween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        t.SceneObject.Host.Tweens.To(() => t.Position, v => t.Position = v, to, duration, Vector3.Lerp, t.SceneObject);

    public static Tween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        t.SceneObject.Host.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, Vector3.Lerp, t.SceneObject);

    public static Tween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        t.SceneObject.Host.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration, Vector3.Lerp, t.SceneObject);

    public static Tween<Vector3> TweenScale(this Transform t, float to, float duration) => TweenScale(t, new Vector3(to), duration);
}
