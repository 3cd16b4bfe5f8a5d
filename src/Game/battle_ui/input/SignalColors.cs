using Engine;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>The troop drag's feedback colours: attack, own target, not allowed, nothing, mini-map drag.</summary>
public static class SignalColors
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// The march rule of the troop drags: blue for the start itself, another island (unless the
    /// start is a portal tower) or an ally; green for an own target; red for an unowned or hostile
    /// one. Green and red can be sent.
    /// </summary>
    public static Color MarchColour(BattleBuild start, BattleBuild target, out bool march)
    {
        march = false;
        if (ReferenceEquals(target, start) || (start.buildingType != E_Building.PortalTower && target.islandIndex != start.islandIndex)) return Blue;
        if (target.ower is { SameGroupUser: true }) return Blue;
        march = true;
        return target.ower is { isUser: true } ? Green : Red;
    }

    /// <summary>Equal when the squared difference over the four channels is below 1e-10.</summary>
    public static bool Same(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
