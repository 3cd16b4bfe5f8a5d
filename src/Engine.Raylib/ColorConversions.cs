namespace Engine.Desktop;

/// <summary>The engine's float colours to Raylib's bytes and back.</summary>
public static class ColorConversions
{
    public static Raylib_cs.Color ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Color ToEngine(this Raylib_cs.Color c) => Color.FromBytes(c.R, c.G, c.B, c.A);
}
