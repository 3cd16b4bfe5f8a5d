/*
 * Turns a record class into an ordered list of fields, so that table bytes and readable cells both
 * come from one declaration. A layout is built by chained `Add` calls, each joining a codec to a
 * getter and a setter, and the order of the calls is the byte order of a record. `DataRecord`
 * hands itself to `Read` or `Write`, which pass it to the fields in turn. No marker separates the
 * fields, so one missing or misplaced entry makes all later ones read the wrong bytes.
 */
namespace Game.Shell;

/// <summary>One field of a record: its name as the content names it, its codec and its accessors.</summary>
public interface IRecordField
{
    string Name { get; }
    string Kind { get; }
    void Read(BaseDataObject record, BinaryReader reader);
    void Write(BaseDataObject record, BinaryWriter writer);
    /// <summary>
    /// The codec parses before the setter runs, so a cell refused with a FormatException leaves the
    /// old value in place.
    /// </summary>
    void Parse(BaseDataObject record, string cell);
    string Format(BaseDataObject record);
    /// <summary>
    /// Equality is the codec's: lists and colours compare by content, not by reference, and two NaN
    /// floats count as equal.
    /// </summary>
    bool AreEqual(BaseDataObject a, BaseDataObject b);
}

/// <summary>The field order of one record class, `mID` first: read, write and text form all follow it.</summary>
public interface IRecordLayout
{
    Type RecordType { get; }
    IReadOnlyList<IRecordField> Fields { get; }
    BaseDataObject Create();
    void Read(BaseDataObject record, BinaryReader reader);
    void Write(BaseDataObject record, BinaryWriter writer);
}

public sealed class RecordLayout<TRecord> : IRecordLayout where TRecord : BaseDataObject, new()
{
    private readonly List<IRecordField> _fields = new();

    /// <summary>
    /// Puts `mID` in before a caller can add anything, so every record starts with its two id
    /// bytes.
    /// </summary>
    public RecordLayout()
    {
        Add(nameof(BaseDataObject.mID), FieldCodecs.UInt16, r => r.mID, (r, v) => r.mID = v);
    }

    public Type RecordType => typeof(TRecord);
    public IReadOnlyList<IRecordField> Fields => _fields;
    public BaseDataObject Create() => new TRecord();

    public RecordLayout<TRecord> Add<TValue>(string name, FieldCodec<TValue> codec, Func<TRecord, TValue> get, Action<TRecord, TValue> set)
    {
        // Names must differ by exact case. Layouts are built in static initializers, so a
        // duplicate surfaces as a TypeInitializationException when the record class is first used.
        if (_fields.Any(f => f.Name == name)) throw new ArgumentException($"field {name} listed twice", nameof(name));
        _fields.Add(new Field<TValue>(name, codec, get, set));
        return this;
    }

    public RecordLayout<TRecord> UInt8(string name, Func<TRecord, byte> get, Action<TRecord, byte> set) => Add(name, FieldCodecs.UInt8, get, set);
    public RecordLayout<TRecord> Bool(string name, Func<TRecord, bool> get, Action<TRecord, bool> set) => Add(name, FieldCodecs.Bool, get, set);
    public RecordLayout<TRecord> Int16(string name, Func<TRecord, short> get, Action<TRecord, short> set) => Add(name, FieldCodecs.Int16, get, set);
    public RecordLayout<TRecord> UInt16(string name, Func<TRecord, ushort> get, Action<TRecord, ushort> set) => Add(name, FieldCodecs.UInt16, get, set);
    public RecordLayout<TRecord> Int32(string name, Func<TRecord, int> get, Action<TRecord, int> set) => Add(name, FieldCodecs.Int32, get, set);
    public RecordLayout<TRecord> Float32(string name, Func<TRecord, float> get, Action<TRecord, float> set) => Add(name, FieldCodecs.Float32, get, set);
    public RecordLayout<TRecord> Text(string name, Func<TRecord, string> get, Action<TRecord, string> set) => Add(name, FieldCodecs.Text, get, set);

    /// <summary>
    /// A codec that throws midway leaves the earlier fields set and the stream inside the record.
    /// </summary>
    public void Read(BaseDataObject record, BinaryReader reader)
    {
        foreach (var f in _fields) f.Read(record, reader);
    }

    public void Write(BaseDataObject record, BinaryWriter writer)
    {
        foreach (var f in _fields) f.Write(record, writer);
    }

    /// <summary>
    /// The casts throw InvalidCastException when the record is not a `TRecord`.
    /// </summary>
    private sealed class Field<TValue>(string name, FieldCodec<TValue> codec, Func<TRecord, TValue> get, Action<TRecord, TValue> set) : IRecordField
    {
        public string Name => name;
        public string Kind => codec.Kind;
        public void Read(BaseDataObject record, BinaryReader reader) => set((TRecord)record, codec.Read(reader));
        public void Write(BaseDataObject record, BinaryWriter writer) => codec.Write(writer, get((TRecord)record));
        public void Parse(BaseDataObject record, string cell) => set((TRecord)record, codec.Parse(cell));
        public string Format(BaseDataObject record) => codec.Format(get((TRecord)record));
        public bool AreEqual(BaseDataObject a, BaseDataObject b) => codec.AreEqual(get((TRecord)a), get((TRecord)b));
    }
}
