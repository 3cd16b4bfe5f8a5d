using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// The capture ring around a building, drawn in the world: the neutral state fills
/// <see cref="Image"/> (a radial fill kept in [0, 1], never drawn as screen UI) and this view lays
/// an arc of that sweep on the ground each time the fill changes.
/// </summary>
public sealed class CaptureRingView : Component
{
    public const int Segments = 40;

    public float Radius = 1.6f;
    public float Height = 0.06f;
    public UiImage Image = null!;
    public LineRenderer Line = null!;
    private float _shown = -1f;

    /// <summary>Builds the ring under a building: the fill model and its arc, empty at first.</summary>
    public static CaptureRingView Create(SceneObject parent, float radius, Color color)
    {
        var o = new SceneObject(parent.Host, "CaptureRing", parent);
        var image = UiImage.Create(o, "Fill", UiColor.White);
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0f;
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = 0.12f;
        line.StartColor = color;
        line.EndColor = color;
        line.Unlit = true;
        var view = o.AddComponent<CaptureRingView>();
        view.Radius = radius;
        view.Image = image;
        view.Line = line;
        return view;
    }

    protected override void Start() => Redraw();

    protected override void LateUpdate()
    {
        if (Image is not null && Image.FillAmount != _shown) Redraw();
    }

    /// <summary>Lays the arc for the current fill: none at 0, a closed ring at 1.</summary>
    public void Redraw()
    {
        if (Image is null || Line is null) return;
        float fill = Image.FillAmount;
        _shown = fill;
        int n = (int)MathF.Ceiling(fill * Segments);
        var points = new List<Vector3>(n + 1);
        if (n > 0)
            for (int i = 0; i <= n; i++)
            {
                float a = MathF.Tau * fill * i / n;
                points.Add(new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius));
            }
        Line.SetPositions(points);
        Line.Visible = n > 0;
    }
}
