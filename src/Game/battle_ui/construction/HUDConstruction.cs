using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.BattleUI;

/// <summary>
/// The placement indicator under a building being placed: a flat grid of the tiles it would take
/// (green where the site is good, red where it is not) and arrows that point outwards to say "drag
/// me". The indicator hangs under the model being placed, so it turns with it; the building's own
/// lift animation is found on the model when the placement starts.
/// </summary>
public sealed class HUDConstruction : Component
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>The renderer whose colour shows the verdict (set on the template).</summary>
    public Renderer? _Renderer;
    /// <summary>The arrows' animator (set on the template).</summary>
    public Animator? Arrow;
    /// <summary>The lift animation of the model being placed, or none.</summary>
    public Animator? building;

    /// <summary>The verdict last shown: true green, false red.</summary>
    public bool IsCanConfirm { get; private set; }

    public void SetIsCanConfirm(bool b)
    {
        IsCanConfirm = b;
        if (_Renderer is not null) _Renderer.Tint = b ? Green : Red;
    }

    /// <summary>The arrows round a farm, mine or camp, and the model lifted.</summary>
    public void PlayAllAni()
    {
        Arrow?.SetTrigger(PlacementMotion.ArrowTrigger);
        building?.SetTrigger(PlacementMotion.BuildingUpTrigger);
    }

    /// <summary>The arrows round a new base's land, and the model lifted.</summary>
    public void PlayAllBaseAni()
    {
        Arrow?.SetTrigger(PlacementMotion.BaseArrowTrigger);
        building?.SetTrigger(PlacementMotion.BuildingUpTrigger);
    }

    /// <summary>The model set down where it stands, and forgotten.</summary>
    public void BaseDown()
    {
        if (building is { } b && b)
        {
            b.SetTrigger(PlacementMotion.BuildingDownTrigger);
            b.Transform.LocalPosition = Vector3.Zero;
        }
        building = null;
    }
}

/// <summary>
/// The indicators' and placed models' motions. The arrows rest hidden until a placement starts
/// them; "Arrow" bobs them at a small building's sides, "BaseArrow" at a new base's land. A model
/// with the lift floats a little over the ground while it is being placed and comes down again.
/// </summary>
public static class PlacementMotion
{
    public const string ArrowTrigger = "Arrow";
    public const string BaseArrowTrigger = "BaseArrow";
    public const string BuildingUpTrigger = "BuildingUp";
    public const string BuildingDownTrigger = "BuildingDown";
    /// <summary>How high a model being placed floats.</summary>
    public const float Lift = 0.35f;

    /// <summary>The arrows' machine; the arrow objects are the animator's children named "Arrow*".</summary>
    public static readonly AnimatorController Arrows = MakeArrows();

    /// <summary>The lift of a model being placed, on the model's own node.</summary>
    public static readonly AnimatorController Building = MakeBuilding();

    private static AnimatorController MakeArrows()
    {
        var c = new AnimatorController("PlacementArrows").AddTrigger(ArrowTrigger).AddTrigger(BaseArrowTrigger);
        c.AddState("Rest").Entered(a => ShowArrows(a, false));
        c.AddState("Arrow", length: 0.8f).Entered(a => ShowArrows(a, true)).Updated(Bob);
        c.AddState("BaseArrow", length: 0.8f).Entered(a => ShowArrows(a, true)).Updated(Bob);
        c.AddAnyStateTransition("Arrow").If(ArrowTrigger).CanTransitionToSelf = true;
        c.AddAnyStateTransition("BaseArrow").If(BaseArrowTrigger).CanTransitionToSelf = true;
        return c;
    }

    private static AnimatorController MakeBuilding()
    {
        var c = new AnimatorController("PlacementLift").AddTrigger(BuildingUpTrigger).AddTrigger(BuildingDownTrigger);
        c.AddState("Down");
        c.AddState("Up", length: 1.2f).Updated((a, t) =>
            a.Transform.LocalPosition = new Vector3(0f, Lift + 0.06f * MathF.Sin(t * MathF.Tau), 0f));
        c.AddAnyStateTransition("Up").If(BuildingUpTrigger);
        c.AddAnyStateTransition("Down").If(BuildingDownTrigger).CanTransitionToSelf = true;
        c.State("Down").Entered(a => a.Transform.LocalPosition = Vector3.Zero);
        return c;
    }

    private static void ShowArrows(Animator a, bool on)
    {
        foreach (var child in a.SceneObject.Children)
            if (child.Name.StartsWith("Arrow", StringComparison.Ordinal)) child.SetActive(on);
    }

    // Each arrow stands at its rest point (kept in its name's slot) and swings outwards along its own forward.
    private static void Bob(Animator a, float t)
    {
        float push = 0.18f * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau));
        foreach (var child in a.SceneObject.Children)
        {
            if (child.GetComponent<ArrowRest>() is not { } rest) continue;
            child.Transform.LocalPosition = rest.at + rest.outwards * push;
        }
    }
}

/// <summary>Where an indicator arrow rests and which way is out.</summary>
public sealed class ArrowRest : Component
{
    public Vector3 at;
    public Vector3 outwards;
}
