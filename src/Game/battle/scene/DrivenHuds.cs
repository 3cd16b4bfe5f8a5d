using System.Numerics;

namespace Game.Battle;

/// <summary>The alarm mark a patrol turret raises over itself when it sets out; it plays once and goes back to its pool.</summary>
// HudTurretAlert, an overlay of the battle interface, implements this.
public interface ITurretAlertHud
{
    void Show(Building building);
}

/// <summary>
/// A carriage's pointer at the screen edge: an arrow the carriage places (in window pixels from
/// the screen's centre, y down) and turns so that its right points along <c>right</c>.
/// </summary>
// HudCarriagePointer, an overlay of the battle interface, implements this.
public interface ICarriagePointerHud
{
    /// <summary>Whether the arrow is drawn.</summary>
    bool imageEnabled { get; set; }

    void Point(Vector2 fromCentre, Vector2 right);
}
