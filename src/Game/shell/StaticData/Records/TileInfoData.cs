/*
 * Stores one tile kind and declares the order of its fields for the inherited read and write
 * methods. Besides plain numbers it holds a text, a colour and a list of ids, whose stored lengths
 * can vary, so later fields have no fixed offset.
 */
namespace Game.Shell;

/// <summary>One tile kind of the battle map: look, walkability, production effects and ornaments.</summary>
public sealed class TileInfoData : DataRecord<TileInfoData>, IDataRecord<TileInfoData>
{
    public int MainType;
    public ushort HeightOrder;
    public ushort Weight;
    public int SubType;
    /// <summary>
    /// Signed, unlike `HeightOrder` and `Weight`: it ranges from -32768 to 32767.
    /// </summary>
    public short HeightOffset;
    public string TemplateName = "";
    /// <summary>Exactly 3 bytes; a file listing more than 3 is a fault of the file.</summary>
    public byte[] Color = new byte[3];
    /// <summary>
    /// Any non-zero byte loads as true and is written back as 1, whereas `IsWater` keeps its exact
    /// byte.
    /// </summary>
    public bool IsWalkable;
    public float WalkSpeedMultiply;
    public int mapAttack;
    public float mapAttackInterval;
    public ushort MaterialsID;
    public byte OriginDirection;
    /// <summary>
    /// Loading replaces this list with a new one. Ids 4 and 7 are stored in 6 bytes, a count and
    /// two values; their cell is "4,7", and "-" means none.
    /// </summary>
    public List<ushort> TileOrnamentIDs = new();
    public float GrainEffect;
    public float GoldEffect;
    public float SoldierEffect;
    public byte IsWater;

    /// <summary>
    /// `Color` and `TileOrnamentIDs` go through `Add` because their codecs have no shorthand
    /// method. A colour stored with one byte loads padded with zeros and is written back with all
    /// three.
    /// </summary>
    public static RecordLayout<TileInfoData> Layout { get; } = new RecordLayout<TileInfoData>()
        .Int32(nameof(MainType), r => r.MainType, (r, v) => r.MainType = v)
        .UInt16(nameof(HeightOrder), r => r.HeightOrder, (r, v) => r.HeightOrder = v)
        .UInt16(nameof(Weight), r => r.Weight, (r, v) => r.Weight = v)
        .Int32(nameof(SubType), r => r.SubType, (r, v) => r.SubType = v)
        .Int16(nameof(HeightOffset), r => r.HeightOffset, (r, v) => r.HeightOffset = v)
        .Text(nameof(TemplateName), r => r.TemplateName, (r, v) => r.TemplateName = v)
        .Add(nameof(Color), FieldCodecs.Colour3, r => r.Color, (r, v) => r.Color = v)
        .Bool(nameof(IsWalkable), r => r.IsWalkable, (r, v) => r.IsWalkable = v)
        .Float32(nameof(WalkSpeedMultiply), r => r.WalkSpeedMultiply, (r, v) => r.WalkSpeedMultiply = v)
        .Int32(nameof(mapAttack), r => r.mapAttack, (r, v) => r.mapAttack = v)
        .Float32(nameof(mapAttackInterval), r => r.mapAttackInterval, (r, v) => r.mapAttackInterval = v)
        .UInt16(nameof(MaterialsID), r => r.MaterialsID, (r, v) => r.MaterialsID = v)
        .UInt8(nameof(OriginDirection), r => r.OriginDirection, (r, v) => r.OriginDirection = v)
        .Add(nameof(TileOrnamentIDs), FieldCodecs.UInt16List, r => r.TileOrnamentIDs, (r, v) => r.TileOrnamentIDs = v)
        .Float32(nameof(GrainEffect), r => r.GrainEffect, (r, v) => r.GrainEffect = v)
        .Float32(nameof(GoldEffect), r => r.GoldEffect, (r, v) => r.GoldEffect = v)
        .Float32(nameof(SoldierEffect), r => r.SoldierEffect, (r, v) => r.SoldierEffect = v)
        .UInt8(nameof(IsWater), r => r.IsWater, (r, v) => r.IsWater = v);
}
