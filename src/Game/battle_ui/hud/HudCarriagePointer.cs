using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The arrow at the screen edge that points at a carriage off screen. The carriage places it (a
/// point in window pixels from the screen's centre) and turns it; the arrow's shapes are laid
/// round the centre of its square, so turning them keeps them inside it.
/// </summary>
public sealed class HudCarriagePointer : Component, ICarriagePointerHud
{
    /// <summary>The arrow's shapes, drawn pointing right in the template.</summary>
    public UiShape[] shapes = [];
    /// <summary>What is switched on and off: the holder of the shapes.</summary>
    public SceneObject? image;

    // The shapes as the template drew them, taken at the first turn.
    private Vector2[][]? _pointingRight;

    public bool imageEnabled
    {
        get => image is { ActiveSelf: true };
        set => image?.SetActive(value);
    }

    public void Point(Vector2 fromCentre, Vector2 right)
    {
        var input = Host.Input;
        var rect = UiRect.Ensure(SceneObject);
        rect.AnchoredPosition = (new Vector2(input.WindowWidth / 2, input.WindowHeight / 2) + fromCentre) / UIManager.sceneScale;
        if (right.LengthSquared() < 1e-12f) return;
        right = Vector2.Normalize(right);
        _pointingRight ??= shapes.Select(s => s.Points.ToArray()).ToArray();
        for (int s = 0; s < shapes.Length && s < _pointingRight.Length; s++)
        {
            var from = _pointingRight[s];
            var to = shapes[s].Points.Length == from.Length ? shapes[s].Points : new Vector2[from.Length];
            for (int i = 0; i < from.Length; i++)
            {
                var d = from[i] - new Vector2(0.5f);
                // y runs down, so turning +x onto (cos, sin) is the usual turn.
                to[i] = new Vector2(0.5f + d.X * right.X - d.Y * right.Y, 0.5f + d.X * right.Y + d.Y * right.X);
            }
            shapes[s].Points = to;
        }
    }
}
