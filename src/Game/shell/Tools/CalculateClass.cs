using System.Numerics;

namespace Game.Shell;

public static class CalculateClass
{
    /// <summary>Truncates toward zero, then rounds halves up for positive values.</summary>
    public static int ToInt(float v)
    {
        int t = (int)v;
        return v - t >= t + 1 - v ? t + 1 : t;
    }

    /// <summary>The tile of a world point: x and z rounded by <see cref="ToInt"/>, y dropped.</summary>
    public static (int x, int y, int z) ChangeVector3(Vector3 v) => (ToInt(v.X), 0, ToInt(v.Z));

    /// <summary>
    /// The first element that satisfies match, then replaced by every later or earlier element e
    /// of the list (in list order) for which condition(current, e) holds; none when nothing matches.
    /// </summary>
    public static T? Find<T>(IReadOnlyList<T>? list, Func<T, bool> match, Func<T, T, bool> condition) where T : class
    {
        if (list is null || list.Count == 0) return null;
        T? current = null;
        foreach (var e in list)
            if (match(e)) { current = e; break; }
        if (current is null) return null;
        foreach (var e in list)
            if (condition(current, e)) current = e;
        return current;
    }

    /// <summary>As <see cref="Find{T}(IReadOnlyList{T}, Func{T, bool}, Func{T, T, bool})"/> over the matching elements only.</summary>
    public static bool Find<T>(out T? result, IReadOnlyList<T>? list, Func<T, bool> match, Func<T, T, bool> condition)
    {
        result = default;
        bool any = false;
        if (list is null) return false;
        foreach (var e in list)
        {
            if (!match(e)) continue;
            if (!any) { result = e; any = true; continue; }
            if (condition(result!, e)) result = e;
        }
        return any;
    }
}
