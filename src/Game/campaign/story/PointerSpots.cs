using System.Numerics;

namespace Game.Campaign;

/// <summary>Which pointer a script spot is placed for; they differ on narrow screens.</summary>
public enum PointerUse
{
    /// <summary>The mask of a tap step.</summary>
    Mask,
    /// <summary>The cursor of a finger step pointing at a button of the battle screen.</summary>
    CursorButton,
    /// <summary>The cursor of a finger step pointing at a building in the world.</summary>
    CursorBuilding,
    /// <summary>The finger's start point.</summary>
    Finger,
}

/// <summary>
/// Turns the level scripts' screen spots into screen points. Scripts give spots in a 1920 x 1080
/// frame with its origin at the lower-left corner and a side: 0 keeps the spot relative to the
/// screen centre, 1 relative to the nearer left or right edge. Results are screen pixels from the
/// lower-left corner (y up), as the scripts were authored; <see cref="ToLayout"/> turns one into
/// the overlay's y-down layout.
/// </summary>
public readonly struct PointerSpots
{
    public const float WideRatio = 1.7777778f;

    public PointerSpots(float width, float height)
    {
        W = width;
        H = height;
        hw = (int)(width / 2f);
        hh = (int)(height / 2f);
        kH = height / 1080f;
        kW = width / 1920f;
        // Single precision on purpose: an exact 16:9 screen counts as wide.
        isWide = height > 0f && width / height >= WideRatio;
    }

    public float W { get; }
    public float H { get; }
    public int hw { get; }
    public int hh { get; }
    public float kH { get; }
    public float kW { get; }
    public bool isWide { get; }

    /// <summary>The screen point of a spot for one use; none for a side other than 0 and 1.</summary>
    public Vector2? Place(float x, float y, int side, PointerUse use)
    {
        if (side != 0 && side != 1) return null;
        return new Vector2(X(x, side, use), Y(y, side));
    }

    /// <summary>The screen point of a cursor spot; none for a side or a button flag outside 0 and 1.</summary>
    public Vector2? PlaceCursor(float x, float y, int side, float isBtn)
    {
        if (isBtn == 1f) return Place(x, y, side, PointerUse.CursorButton);
        if (isBtn == 0f) return Place(x, y, side, PointerUse.CursorBuilding);
        return null;
    }

    /// <summary>Where the finger starts: the placed spot, or the raw numbers as a screen point for an unknown side.</summary>
    public Vector2 FingerStart(float x, float y, int side) => Place(x, y, side, PointerUse.Finger) ?? new Vector2(x, y);

    /// <summary>Where the finger drags to, by the script's finger kind.</summary>
    public Vector2 FingerTarget(int index) => index switch
    {
        1 => isWide ? new Vector2(0.38981482f * H, H - 0.89722222f * H) : new Vector2(0.21927084f * W, 0.0578125f * W),
        2 or 3 => new Vector2(hw, hh),
        4 => new Vector2(hw + 0.39444444f * H, 0.69166666f * H),
        5 => isWide ? new Vector2(0.1537037f * H, H - 0.67314816f * H) : new Vector2(0.08645833f * W, 0.18385416f * W),
        _ => Vector2.Zero,
    };

    private float Y(float y, int side) => side == 0
        ? (isWide ? y * kH : hh - (540f - y) * kW)
        : (isWide ? y * kH : y * kW);

    private float X(float x, int side, PointerUse use)
    {
        if (side == 0)
        {
            bool byWidth = !isWide && use is PointerUse.Mask or PointerUse.CursorButton;
            return hw - (960f - x) * (byWidth ? kW : kH);
        }
        if (x > 960f) return W - (1920f - x) * (isWide ? kH : kW);
        bool leftByWidth = !isWide && use is PointerUse.CursorButton or PointerUse.Finger;
        return x * (leftByWidth ? kW : kH);
    }

    /// <summary>
    /// A screen point (pixels, y up from the lower-left corner) as the anchored position of an
    /// element anchored to the overlay's lower-left corner, in layout units (y down).
    /// </summary>
    public static Vector2 ToLayout(Vector2 screenPoint, float uiScale)
    {
        float s = uiScale > 0f ? uiScale : 1f;
        return new Vector2(screenPoint.X / s, -screenPoint.Y / s);
    }
}
