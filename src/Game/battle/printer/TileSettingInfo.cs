using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// One drawable tile variant (a TileInfo row). Tiles are baked into the map's static meshes rather
/// than drawn instance by instance, so a variant keeps its look (colour, height, turn, ornaments)
/// and counts the tiles printed with it; the baker asks it for each tile's geometry.
/// </summary>
public sealed class TileSettingInfo
{
    /// <summary>Tile models are half a tile across and drawn at twice their size.</summary>
    public static readonly Vector3 scale = new(2f, 1f, 2f);

    /// <summary>Setting id: kind + sub type × 256.</summary>
    public int id;
    /// <summary>Logical name of the variant's model.</summary>
    public string name = "";
    /// <summary>Logical name of the variant's material (TileMaterialsMapping), for the log and the picture.</summary>
    public string material = "";
    /// <summary>The model's mesh, when the model has one.</summary>
    public MeshData? mesh;
    /// <summary>Base turn about up, whole degrees, in the world.</summary>
    public int rotateEuler;
    /// <summary>Height of the tile's top above 0.</summary>
    public float offsetY;
    /// <summary>The tile parent's world rotation when the setting was made.</summary>
    public Quaternion toWorldRotate = Quaternion.Identity;
    /// <summary>Ornament ids that may stand on the variant, or none.</summary>
    public List<ushort>? orinaments;
    /// <summary>Top colour from the row.</summary>
    public Color color = Color.White;
    public bool isWater;
    /// <summary>Tiles printed with this variant in the last print.</summary>
    public int printCount;

    /// <summary>Counts one printed tile; its place and turn go to the baker with the print code.</summary>
    public void AddPrintTile() => printCount++;

    /// <summary>The recorded tiles are out in the tile buffer: start counting again.</summary>
    public void PrintMesh() => printCount = 0;

    /// <summary>World turn of a tile of this variant with extra quarter turns.</summary>
    public float Yaw(int turnSteps) => rotateEuler + 90f * turnSteps;
}
