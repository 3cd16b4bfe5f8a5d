using Engine;
using Engine.Core;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The player-colour swap that buildings, soldiers, troops, projectiles and the level script use.
/// Our models are flat-coloured shapes, so a swap is a tint: a renderer whose object's name carries
/// the player-colour mark (the named setting BUILDING_MAINBASE_PLAYER_COLOR_MATERIAL_NAME,
/// "PlayerColor") takes the owner's colour whole; every other renderer takes a light wash of it,
/// so stone and wood still read as such while the whole building shows whose it is.
/// Index −1 (no owner) and unknown indices are white.
/// </summary>
public static class Common
{
    public const string DefaultPlayerColorMark = "PlayerColor";
    /// <summary>How much of the owner's colour the unmarked parts take.</summary>
    public const float Wash = 0.3f;

    public static string PlayerColorMark =>
        string.IsNullOrEmpty(GlobalSetting.BUILDING_MAINBASE_PLAYER_COLOR_MATERIAL_NAME)
            ? DefaultPlayerColorMark : GlobalSetting.BUILDING_MAINBASE_PLAYER_COLOR_MATERIAL_NAME;

    public static Color PlayerColor(int colorIndex) =>
        GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(colorIndex, out var c) ? c : Color.White;

    public static bool IsPlayerColorPart(Renderer r) => r.SceneObject.Name.Contains(PlayerColorMark, StringComparison.Ordinal);

    /// <summary>The tint a renderer takes for a colour index.</summary>
    public static Color TintFor(Renderer r, int colorIndex)
    {
        var c = PlayerColor(colorIndex);
        return IsPlayerColorPart(r) || r is ParticleEmitter ? c : Color.Lerp(Color.White, c, Wash);
    }

    public static void ChangeObjectMaterial(Renderer? renderer, int colorIndex)
    {
        if (renderer is null) return;
        renderer.Tint = TintFor(renderer, colorIndex);
    }

    public static void ChangeObjectMaterial(IEnumerable<Renderer?>? renderers, int colorIndex)
    {
        if (renderers is null) return;
        foreach (var r in renderers) ChangeObjectMaterial(r, colorIndex);
    }

    public static void ChangeObjectMaterial(ParticleEmitter[]? systems, int colorIndex) =>
        ChangeObjectMaterial((IEnumerable<Renderer?>?)systems, colorIndex);

    /// <summary>Every renderer and particle system at and below a transform, inactive ones included.</summary>
    public static void ChangeObjectMaterial(Transform? root, int colorIndex)
    {
        if (root is null) return;
        ChangeObjectMaterial(root.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true), colorIndex);
    }
}
