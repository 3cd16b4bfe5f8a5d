using System.Globalization;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweens;

/// <summary>
/// The parameter table the game's forms keep for a value tween: "from", "to", "time", an optional
/// "delay", and the names of the callbacks ("onstart", "onupdate", "oncomplete") to call on the
/// form. Values are read when the tween starts, so an end callback that swaps "from" and "to"
/// makes the next start of the same table play backwards.
/// </summary>
public sealed class TweenTable
{
    public float From { get; set; }
    public float To { get; set; }
    public float Time { get; set; }
    public float Delay { get; set; }
    /// <summary>The ease; null takes the service's default.</summary>
    public Ease? Ease { get; set; }
    public string? OnStart { get; set; }
    public string? OnUpdate { get; set; }
    public string? OnComplete { get; set; }

    public void SwapFromTo() => (From, To) = (To, From);

    /// <summary>Access by the table's key names, as the forms fill them.</summary>
    public object? this[string key]
    {
        get => key.ToLowerInvariant() switch
        {
            "from" => From,
            "to" => To,
            "time" => Time,
            "delay" => Delay,
            "easetype" => Ease,
            "onstart" => OnStart,
            "onupdate" => OnUpdate,
            "oncomplete" => OnComplete,
            _ => throw new ArgumentException($"unknown tween table key \"{key}\"", nameof(key)),
        };
        set
        {
            switch (key.ToLowerInvariant())
            {
                case "from": From = ToFloat(key, value); break;
                case "to": To = ToFloat(key, value); break;
                case "time": Time = ToFloat(key, value); break;
                case "delay": Delay = ToFloat(key, value); break;
                case "easetype":
                    Ease = value switch
                    {
                        null => null,
                        Ease e => e,
                        string s when Enum.TryParse<Ease>(s, true, out var e) => e,
                        _ => throw new ArgumentException($"tween table key \"easetype\": not an ease: {value}", nameof(value)),
                    };
                    break;
                case "onstart": OnStart = value as string; break;
                case "onupdate": OnUpdate = value as string; break;
                case "oncomplete": OnComplete = value as string; break;
                default: throw new ArgumentException($"unknown tween table key \"{key}\"", nameof(key));
            }
        }
    }

    private static float ToFloat(string key, object? v) => v switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
        _ => throw new ArgumentException($"tween table key \"{key}\": not a number: {v ?? "null"}", nameof(v)),
    };

    public TweenTable Clone() => (TweenTable)MemberwiseClone();
}

public static class TweenTableExtensions
{
    /// <summary>
    /// Starts the table's value tween on <paramref name="target"/>. Callbacks are looked up by name
    /// on <paramref name="callbacks"/>, or else on the first of the target's components that has a
    /// method of that name; a method takes no argument or one (the tweened value). A name that
    /// matches nothing is logged and skipped; the tween still runs.
    /// </summary>
    public static Tween<float> Start(this TweenService service, SceneObject target, TweenTable table, object? callbacks = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(table);
        Tween<float>? tween = null;
        var start = Bind(target, callbacks, table.OnStart, "onstart");
        var update = Bind(target, callbacks, table.OnUpdate, "onupdate");
        var complete = Bind(target, callbacks, table.OnComplete, "oncomplete");
        tween = service.Float(table.From, table.To, table.Time, _ => { }, target).SetDelay(table.Delay);
        if (table.Ease is { } e) tween.SetEase(e);
        if (start is not null) tween.OnStart(() => start(tween.From));
        if (update is not null) tween.OnUpdate(v => update(v));
        if (complete is not null) tween.OnComplete(() => complete(tween.To));
        return tween;
    }

    private static Action<float>? Bind(SceneObject target, object? callbacks, string? name, string key)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (callbacks is not null)
        {
            var a = Find(callbacks, name);
            if (a is not null) return a;
        }
        else
        {
            foreach (var c in target.Components)
            {
                if (c.IsDestroyed) continue;
                var a = Find(c, name);
                if (a is not null) return a;
            }
        }
        Log.Error($"tween on \"{target.Name}\": {key} callback \"{name}\" matches no method taking none or one argument on {(callbacks is null ? "its components" : callbacks.GetType().Name)}");
        return null;
    }

    private static Action<float>? Find(object on, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        for (var type = on.GetType(); type is not null; type = type.BaseType)
        {
            foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return _ => Invoke(m, on, null);
                if (ps.Length == 1 && ps[0].ParameterType == typeof(float)) return v => Invoke(m, on, [v]);
                if (ps.Length == 1 && ps[0].ParameterType == typeof(double)) return v => Invoke(m, on, [(double)v]);
                if (ps.Length == 1 && ps[0].ParameterType == typeof(object)) return v => Invoke(m, on, [v]);
            }
        }
        return null;
    }

    private static void Invoke(MethodInfo m, object on, object?[]? args)
    {
        try { m.Invoke(on, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Report the callback's own exception, not the reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
