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

    /// <summary>The mask's hole (and cursor) on a spot of a tap step.</summary>
    public void ChangeMaskPos(float x, float y, int side) => PlaceCursor(Spots.Place(x, y, side, PointerUse.Mask));

    /// <summary>The same for a finger step; isBtn 1 points at a button of the battle screen, 0 at a building.</summary>
    public void ChangeMaskPos(float x, float y, int side, float isBtn) => PlaceCursor(Spots.PlaceCursor(x, y, side, isBtn));

    private void PlaceCursor(Vector2? point)
    {
        // An unknown side or button flag leaves the mask where it is; the cursor still fades in.
        if (point is { } p) PlaceAtScreen(rectMask, p);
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
        var spots = Spots;
        var start = spots.FingerStart(x, y, side);
        var target = spots.FingerTarget(index);
        fingerPosition = new Vector3(start, 0f);
        hashFingerMove1_1.From = 0f;
        hashFingerMove1_1.To = 1f;
        _fingerFrom = start;
        _fingerTo = target;
        Show(imgFinger, true);
        // A new finger step replaces the gesture running, rather than running beside it.
        if (imgFinger is not null) Host.Tweens.Kill(imgFinger.SceneObject);
        FingerMove();
    }

    private Vector2 _fingerFrom, _fingerTo;

    /// <summary>The finger's drag runs from this screen point.</summary>
    public Vector2 fingerFrom => _fingerFrom;

    /// <summary>The finger's drag ends at this screen point.</summary>
    public Vector2 fingerTarget => _fingerTo;

    /// <summary>One gesture: press (scale 1.5 to 1), drag to the target, release (1 to 1.5), then again.</summary>
    public void FingerMove()
    {
        PlaceFinger(new Vector2(fingerPosition.X, fingerPosition.Y));
        var finger = imgFinger?.SceneObject;
        Play(hashFingerScale, SetFingerScale, () =>
            Play(hashFingerMove1_1, t => PlaceFinger(Vector2.Lerp(_fingerFrom, _fingerTo, t)), () =>
                Play(hashFingerScale1, SetFingerScale, FingerMove, finger), finger), finger);
    }

    private void PlaceFinger(Vector2 screenPoint) => PlaceAtScreen(imgFinger?.Rect, screenPoint);

    private void SetFingerScale(float s)
    {
        if (imgFinger is not null) imgFinger.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
