namespace Game.Shell;

/// <summary>One-shot hand-over of parameters from the code that opens a form to the form.</summary>
public static class UIParameterHelper
{
    public static object?[]? ViewParams;

    /// <summary>Stores the parameters; none or an empty array keeps the earlier ones.</summary>
    public static void SetViewParameters(params object?[]? viewParams)
    {
        if (viewParams is null || viewParams.Length == 0) return;
        ViewParams = viewParams;
    }

    /// <summary>Takes the stored parameters; each array is taken once.</summary>
    public static object?[]? GetParams()
    {
        var p = ViewParams;
        ViewParams = null;
        return p;
    }

    public static T? GetParamsFirst<T>() where T : class
    {
        var p = ViewParams;
        if (p is null || p.Length == 0 || p[0] is not T first) return null;
        ViewParams = null;
        return first;
    }

    /// <summary>The stored entries that are T, others none, in their places; the store is cleared.</summary>
    public static T?[]? GetParams<T>() where T : class
    {
        var p = GetParams();
        if (p is null) return null;
        var r = new T?[p.Length];
        for (int i = 0; i < p.Length; i++) r[i] = p[i] as T;
        return r;
    }
}
