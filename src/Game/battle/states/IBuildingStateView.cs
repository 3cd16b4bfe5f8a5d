using Engine;

namespace Game.Battle;

/// <summary>
/// The capture ring over a building: a screen-space image whose fill shows the progress of a
/// capture. The scene's image implements it; without a scene a plain <see cref="CaptureRing"/>
/// carries the fill, so the capture rules run the same headless.
/// </summary>
public interface ICaptureRing
{
    float fillAmount { get; set; }
    Color color { get; set; }
}

/// <summary>A ring that only remembers its fill and colour; the fill stays within 0 and 1 as an image's does.</summary>
public sealed class CaptureRing : ICaptureRing
{
    private float _fill;

    public float fillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public Color color { get; set; } = Color.White;
}

/// <summary>
/// What the state machine drives on a building's scene behaviour (the building's <c>Building</c>
/// and its kinds implement it beside <see cref="IBuildingMono"/>). Only looks: the rules never
/// wait on any of it.
/// </summary>
public interface IBuildingStateView
{
    /// <summary>The building has been destroyed on the map; its state machine stands still.</summary>
    bool isDead { get; }

    /// <summary>The capture ring shown over the building, if the scene has one.</summary>
    ICaptureRing? ImageNeutral { get; }

    /// <summary>Paints the building in a player colour; −1 is the neutral look.</summary>
    void SetColor(int colorIndex);

    /// <summary>Hides the range indicator of a building that shoots.</summary>
    void HideRange();

    /// <summary>The smoke particles of a turret, carriage or patrol turret.</summary>
    bool smokeActive { get; }
    void SmokeOn();
    /// <summary>The particles stop being born (start lifetime 0) and fade out.</summary>
    void SmokeFade();
    void SmokeOff();

    /// <summary>A patrol turret moves to <paramref name="target"/> and sends its garrison in once there.</summary>
    void SetPatrolTurretAttackBuild(BattleBuild target);

    /// <summary>A patrol turret drops its target, stops looking for enemies and shows its range again.</summary>
    void ReleasePatrolTurretAttackBuild();
}

/// <summary>A patrol turret's record: the share of the helped building's garrison that walks back with it.</summary>
public interface IPatrolTurretVO
{
    float returnPercent { get; }
}
