namespace Game.Shell;

/// <summary>A wheel of timer nodes that nothing drives yet: its two per-frame steps do nothing.</summary>
public static class TimeWheel
{
    public static readonly object?[] nodeWheel = new object?[60];

    public static void Update() { }

    public static void LateUpdate() { }
}
