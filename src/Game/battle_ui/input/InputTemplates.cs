/*
 * Builds the selection frame and march pointer of a troop drag in code and registers them as
 * templates by path. SelectOwnMainbaseInputState calls EnsureRegistered before it instantiates the
 * two paths, then looks up SmokeMono and HUDPointer on the returned objects, so both components
 * must sit on the root.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Game.Shell;
using Engine.Rendering;
using Engine.Resources;

namespace Game.BattleUI;

/// <summary>The troop drag's scene objects: the selection frame and the march pointer.</summary>
public static class InputTemplates
{
    public const string FrameSelection = "HUD_MainBaseFrameSelection";
    public const string MarchPointer = "HUD_MarchPointer";
    public const string FramePath = "Prefabs/HUD/" + FrameSelection;
    public const string PointerPath = "Prefabs/HUD/" + MarchPointer;

    public static void EnsureRegistered(ResourceStore store)
    {
        // Each path is checked on its own, so repeated calls are harmless and a template already
        // registered there is kept.
        if (!store.Exists(FramePath)) store.RegisterTemplate(FramePath, BuildFrame);
        if (!store.Exists(PointerPath)) store.RegisterTemplate(PointerPath, BuildPointer);
    }

    /// <summary>A flat gold ring laid round the selected building.</summary>
    private static SceneObject BuildFrame(EngineHost host)
    {
        var o = new SceneObject(host, FrameSelection) { Layer = GameLayers.Effect };
        ShapeRenderer.Add(o, ShapeKind.Cylinder, new Vector3(2.2f, 0.04f, 2.2f), new Color(1f, 0.84f, 0.3f, 0.9f), new Vector3(0f, 0.03f, 0f)).Instanced = false;
        // The smaller disc lies 0.01 higher, leaving a gold rim (2.2 - 1.9) / 2 = 0.15 wide.
        ShapeRenderer.Add(o, ShapeKind.Cylinder, new Vector3(1.9f, 0.05f, 1.9f), new Color(0.2f, 0.25f, 0.3f, 0.6f), new Vector3(0f, 0.04f, 0f)).Instanced = false;
        var smoke = o.AddComponent<SmokeMono>();
        smoke.Enabled = false;
        return o;
    }

    /// <summary>A two-point line floating over the ground with a round marker at its target.</summary>
    private static SceneObject BuildPointer(EngineHost host)
    {
        var o = new SceneObject(host, MarchPointer) { Layer = GameLayers.Effect };
        var line = o.AddComponent<LineRenderer>();
        line.Width = 0.18f;
        // HUDPointer writes index 0 (start) and 1 (finger), so both points must exist.
        line.SetPositions(new[] { new Vector3(0f, HUDPointer.LineHeight, 0f), new Vector3(0f, HUDPointer.LineHeight, 0f) });
        line.TextureTiling = 2f;
        var marker = new SceneObject(host, "Select", o) { Layer = GameLayers.Effect };
        var disc = ShapeRenderer.Add(marker, ShapeKind.Cylinder, new Vector3(1.6f, 0.05f, 1.6f), SignalColors.White);
        disc.Instanced = false;
        var pointer = o.AddComponent<HUDPointer>();
        // These shades tint only the marker; the line keeps the pure SignalColors, which
        // HUDPointer compares against.
        pointer.red = new Color(0.95f, 0.25f, 0.2f, 0.85f);
        pointer.green = new Color(0.3f, 0.9f, 0.35f, 0.85f);
        pointer.blue = new Color(0.3f, 0.45f, 0.95f, 0.85f);
        // HUDPointer skips null references, so a missed assignment fails silently.
        pointer._LineRenderer = line;
        pointer.select = marker;
        pointer.selectRenderer = disc;
        marker.SetActive(false);
        return o;
    }
}
