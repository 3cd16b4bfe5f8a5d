using Engine.Resources;

namespace Game.Shell;

/// <summary>
/// The shared colour materials, one per player colour index and kind ("asdads_k" for bodies,
/// "Edge2_k" for territory edges), made on first load; start-up tints them with the player colours.
/// </summary>
public static class MaterialLibrary
{
    public const string Folder = "Materials/";

    public static void Register(ResourceStore resources)
    {
        for (int k = GlobalSetting.NEUTRAL_COLOR_INDEX; k < 16; k++)
            foreach (var prefix in new[] { GlobalSetting.PLAYER_MATERIAL_PREFIX, GlobalSetting.PLAYER_EDGE_MATERIAL_PREFIX })
            {
                var name = prefix + k;
                resources.RegisterFactory(Folder + name, () => new ColorMaterial(name));
            }
    }
}
