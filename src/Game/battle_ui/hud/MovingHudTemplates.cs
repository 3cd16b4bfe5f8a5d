using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The overlays of the moving buildings: the alarm mark a patrol turret raises over its plate (a
/// gold-rimmed red warning sign with an exclamation mark) and the carriage's pointer at the screen
/// edge (a gold arrow on a dark outline). Both are kept across scenes like the other overlays.
/// </summary>
public static class MovingHudTemplates
{
    public const string TurretAlert = BattleBuildMono.TurretAlertPool;
    public const string CarriagePointer = BattleBuildMono.CarriagePointerPool;

    private static readonly UiColor Alarm = UiColor.FromBytes(214, 58, 44);
    private static readonly UiColor Ink = UiColor.FromBytes(28, 22, 24);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(HudTemplates.Folder + TurretAlert, BuildTurretAlert);
        resources.RegisterTemplate(HudTemplates.Folder + CarriagePointer, BuildCarriagePointer);
    }

    /// <summary>How far past its rectangle the alarm mark reaches (it stands above the turret's plate and swells).</summary>
    public const float TurretAlertReach = 64f;

    public static SceneObject BuildTurretAlert(EngineHost host)
    {
        var root = HudTemplates.Root(host, TurretAlert, new Vector2(52f, 52f), TurretAlertReach);
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        // Above the plate, which stands on the same point and is 44 high.
        var sign = new SceneObject(host, "Sign", root);
        var rect = UiRect.Ensure(sign);
        rect.Place(new Vector2(0.5f), new Vector2(0f, -50f), new Vector2(48f, 44f));
        Triangle(sign, "Rim", UIPalette.Rim, 0f);
        Triangle(sign, "Face", Alarm, 0.12f);
        BattleIcons.Part(sign, "Bar", Ink, 0.45f, 0.3f, 0.1f, 0.38f);
        BattleIcons.Part(sign, "Dot", Ink, 0.45f, 0.74f, 0.1f, 0.1f);
        var hud = root.AddComponent<HudTurretAlert>();
        hud.heightOffset = 2.2f;
        hud.theAnimation = rect;
        return root;
    }

    private static void Triangle(SceneObject parent, string name, UiColor colour, float inset)
    {
        var shape = UiShape.Create(parent, name, colour,
            [new(0.5f, inset * 1.4f), new(1f - inset, 1f - inset * 0.6f), new(inset, 1f - inset * 0.6f)]);
        shape.Rect.Stretch();
        shape.RaycastTarget = false;
    }

    /// <summary>The carriage pointer's arrow parts stay within the circle its square holds, turned any way.</summary>
    public const float CarriagePointerReach = 0f;

    public static SceneObject BuildCarriagePointer(EngineHost host)
    {
        var root = HudTemplates.Root(host, CarriagePointer, new Vector2(72f, 72f), CarriagePointerReach);
        // It stands on its own centre, which the carriage puts on the edge of its rectangle.
        UiRect.Ensure(root).Pivot = new Vector2(0.5f);
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        var image = new SceneObject(host, "Image", root);
        UiRect.Ensure(image).Stretch();
        // Pointing right, laid round the square's centre.
        var shapes = new[]
        {
            Shape(image, "HeadBack", Ink, [new(0.97f, 0.5f), new(0.45f, 0.1f), new(0.45f, 0.9f)]),
            Shape(image, "ShaftBack", Ink, [new(0.46f, 0.33f), new(0.46f, 0.67f), new(0.07f, 0.67f), new(0.07f, 0.33f)]),
            Shape(image, "Head", BattleIcons.Gold, [new(0.9f, 0.5f), new(0.5f, 0.19f), new(0.5f, 0.81f)]),
            Shape(image, "Shaft", BattleIcons.Gold, [new(0.52f, 0.39f), new(0.52f, 0.61f), new(0.13f, 0.61f), new(0.13f, 0.39f)]),
        };
        var pointer = root.AddComponent<HudCarriagePointer>();
        pointer.shapes = shapes;
        pointer.image = image;
        image.SetActive(false);
        return root;
    }

    private static UiShape Shape(SceneObject parent, string name, UiColor colour, Vector2[] points)
    {
        var shape = UiShape.Create(parent, name, colour, points);
        shape.Rect.Stretch();
        shape.RaycastTarget = false;
        return shape;
    }
}
