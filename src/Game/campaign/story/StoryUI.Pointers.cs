using System.Numerics;
using Engine;
using Engine.UI;
using Game.Shell;

namespace Game.Campaign;

// Tutorial pointers: the mask's hole and cursor on a script spot, and the finger's press, drag and
// release loop from the spot to its target.
public sealed partial class StoryUI
{
    private PointerSpots Spots
    {
        get
        {
            var s = ScreenSize;
            return new PointerSpots(s.X, s.Y);
        }
    }

    // Spots are screen points worked out for one window size; each pointer keeps how it was placed,
    // so that a window resized during a step puts it back on its spot (and the spot on its thing).
    private Func<PointerSpots, Vector2?>? _maskRule;
    private (float x, float y, int index, int side)? _fingerRule;
    private float _fingerAlong;
    private Vector2 _placedFor;

    /// <summary>The mask's hole (and cursor) on a spot of a tap step.</summary>
    public void ChangeMaskPos(float x, float y, int side) => PlaceCursor(s => s.Place(x, y, side, PointerUse.Mask));

    /// <summary>The same for a finger step; isBtn 1 points at a button of the battle screen, 0 at a building.</summary>
    public void ChangeMaskPos(float x, float y, int side, float isBtn) => PlaceCursor(s => s.PlaceCursor(x, y, side, isBtn));

    /// <summary>The mask laid over the whole screen, its hole veiled, before a spot is pointed at.</summary>
    private void PlaceOpenMask() => PlaceMask(s => new Vector2((int)(s.W / 2f), s.H - 40f));

    private void PlaceMask(Func<PointerSpots, Vector2?> rule)
    {
        // An unknown side or button flag leaves the mask where it is, under its earlier rule.
        if (rule(Spots) is not { } p) return;
        _maskRule = rule;
        PlaceAtScreen(rectMask, p);
    }

    private void PlaceCursor(Func<PointerSpots, Vector2?> rule)
    {
        // An unknown side or button flag leaves the mask where it is; the cursor still fades in.
        PlaceMask(rule);
        SetCursorAlpha(0f);
        ShowCursor(true);
        // A new spot fades in afresh; the cursor's animation is bound to it.
        if (imgCursorMask is not null) Host.Tweens.Kill(imgCursorMask.SceneObject);
        Play(hashMask, SetCursorAlpha, on: imgCursorMask?.SceneObject);
    }

    /// <summary>The cursor opens the mask's hole; without it the hole is veiled like the rest.</summary>
    private void ShowCursor(bool on)
    {
        Show(rectCursor, on);
        if (rectMask is not null && SceneHelper.FindTheChildNode(rectMask.SceneObject, StoryUITemplate.HoleCoverName) is { } cover)
            cover.SetActive(!on);
    }

    /// <summary>Cursor alpha in the table's units (0 to 255).</summary>
    private void SetCursorAlpha(float value)
    {
        if (imgCursorMask is null) return;
        var colour = UiColor.White.WithAlpha(value / 255f);
        imgCursorMask.Color = colour;
        // The ring's other sides follow the cursor picture.
        foreach (var side in imgCursorMask.SceneObject.Children)
            if (side.GetComponent<UiImage>() is { } img) img.Color = colour;
    }

    /// <summary>Starts the finger's gesture from a spot towards the target of the finger kind.</summary>
    public void MoveFingerPos(float x, float y, int index, int side)
    {
        _fingerRule = (x, y, index, side);
        AimFinger(Spots);
        hashFingerMove1_1.From = 0f;
        hashFingerMove1_1.To = 1f;
        Show(imgFinger, true);
        // A new finger step replaces the gesture running, rather than running beside it.
        if (imgFinger is not null) Host.Tweens.Kill(imgFinger.SceneObject);
        FingerMove();
    }

    private Vector2 _fingerFrom, _fingerTo;

    private void AimFinger(PointerSpots spots)
    {
        if (_fingerRule is not { } f) return;
        _fingerFrom = spots.FingerStart(f.x, f.y, f.side);
        _fingerTo = spots.FingerTarget(f.index);
        fingerPosition = new Vector3(_fingerFrom, 0f);
    }

    /// <summary>After a change of the window's size: the mask, cursor and finger back on their spots.</summary>
    protected override void Update()
    {
        var size = ScreenSize;
        if (size == _placedFor) return;
        _placedFor = size;
        var spots = Spots;
        if (_maskRule?.Invoke(spots) is { } mask) PlaceAtScreen(rectMask, mask);
        if (_fingerRule is null) return;
        AimFinger(spots);
        PlaceFinger(Vector2.Lerp(_fingerFrom, _fingerTo, _fingerAlong));
    }

    /// <summary>The finger's drag runs from this screen point.</summary>
    public Vector2 fingerFrom => _fingerFrom;

    /// <summary>The finger's drag ends at this screen point.</summary>
    public Vector2 fingerTarget => _fingerTo;

    /// <summary>One gesture: press (scale 1.5 to 1), drag to the target, release (1 to 1.5), then again.</summary>
    public void FingerMove()
    {
        _fingerAlong = 0f;
        PlaceFinger(new Vector2(fingerPosition.X, fingerPosition.Y));
        var finger = imgFinger?.SceneObject;
        Play(hashFingerScale, SetFingerScale, () =>
            Play(hashFingerMove1_1, t => { _fingerAlong = t; PlaceFinger(Vector2.Lerp(_fingerFrom, _fingerTo, t)); }, () =>
                Play(hashFingerScale1, SetFingerScale, FingerMove, finger), finger), finger);
    }

    private void PlaceFinger(Vector2 screenPoint) => PlaceAtScreen(imgFinger?.Rect, screenPoint);

    private void SetFingerScale(float s)
    {
        if (imgFinger is not null) imgFinger.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
