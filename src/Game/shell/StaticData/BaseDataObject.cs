namespace Game.Shell;

/// <summary>Base of every static-table record: the 16-bit id that keys it in its table.</summary>
public abstract class BaseDataObject
{
    public ushort mID;

    /// <summary>Reads the record's fields in file order, `mID` first.</summary>
    public abstract void ReadFromStream(BinaryReader reader);

    /// <summary>Writes the record exactly as <see cref="ReadFromStream"/> reads it (the content tool's side).</summary>
    public abstract void WriteToStream(BinaryWriter writer);
}

/// <summary>A record class that knows its layout, so read and write cannot drift apart.</summary>
public interface IDataRecord<TSelf> where TSelf : BaseDataObject, IDataRecord<TSelf>, new()
{
    static abstract RecordLayout<TSelf> Layout { get; }
}

public abstract class DataRecord<TSelf> : BaseDataObject where TSelf : DataRecord<TSelf>, IDataRecord<TSelf>, new()
{
    public override void ReadFromStream(BinaryReader reader) => TSelf.Layout.Read(this, reader);
    public override void WriteToStream(BinaryWriter writer) => TSelf.Layout.Write(this, writer);
}
