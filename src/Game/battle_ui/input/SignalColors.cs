using Engine;

namespace Game.BattleUI;

/// <summary>The troop drag's feedback colours: attack, own target, not allowed, nothing, mini-map drag.</summary>
public static class SignalColors
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Equal when the squared difference over the four channels is below 1e-10.</summary>
    public static bool Same(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
