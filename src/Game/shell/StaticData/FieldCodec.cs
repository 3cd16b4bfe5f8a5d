using System.Globalization;
using System.Numerics;
using System.Text;

namespace Game.Shell;

/// <summary>
/// How one field kind is stored in a table file and how it is written in the readable content
/// form. The binary side is what the game reads; the text side is what the content tool parses,
/// so both stay defined in one place.
/// </summary>
public abstract class FieldCodec<TValue>
{
    /// <summary>Short kind code, e.g. "u16" or "text"; shown in content errors.</summary>
    public abstract string Kind { get; }
    public abstract TValue Read(BinaryReader reader);
    public abstract void Write(BinaryWriter writer, TValue value);
    /// <summary>Parses a readable cell; throws <see cref="FormatException"/> with a short reason.</summary>
    public abstract TValue Parse(string cell);
    public abstract string Format(TValue value);
    public virtual bool AreEqual(TValue a, TValue b) => EqualityComparer<TValue>.Default.Equals(a, b);
}

public static class FieldCodecs
{
    public static readonly FieldCodec<byte> UInt8 = new IntegerCodec<byte>("u8", r => r.ReadByte(), (w, v) => w.Write(v));
    public static readonly FieldCodec<short> Int16 = new IntegerCodec<short>("i16", r => r.ReadInt16(), (w, v) => w.Write(v));
    public static readonly FieldCodec<ushort> UInt16 = new IntegerCodec<ushort>("u16", r => r.ReadUInt16(), (w, v) => w.Write(v));
    public static readonly FieldCodec<int> Int32 = new IntegerCodec<int>("i32", r => r.ReadInt32(), (w, v) => w.Write(v));
    public static readonly FieldCodec<bool> Bool = new BoolCodec();
    public static readonly FieldCodec<float> Float32 = new FloatCodec();
    public static readonly FieldCodec<string> Text = new TextCodec();
    public static readonly FieldCodec<byte[]> Colour3 = new ColourCodec();
    public static readonly FieldCodec<List<ushort>> UInt16List = new UInt16ListCodec();

    private sealed class IntegerCodec<T>(string kind, Func<BinaryReader, T> read, Action<BinaryWriter, T> write)
        : FieldCodec<T> where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
    {
        public override string Kind => kind;
        public override T Read(BinaryReader reader) => read(reader);
        public override void Write(BinaryWriter writer, T value) => write(writer, value);
        public override T Parse(string cell) => ParseInteger<T>(cell, kind);
        public override string Format(T value) => value.ToString(null, CultureInfo.InvariantCulture);
    }

    internal static T ParseInteger<T>(string cell, string kind) where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
    {
        var s = cell.Trim();
        if (!long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"\"{cell}\" is not a whole number ({kind})");
        if (v < long.CreateChecked(T.MinValue) || v > long.CreateChecked(T.MaxValue))
            throw new FormatException($"{v} is out of range for {kind} ({T.MinValue}..{T.MaxValue})");
        return T.CreateChecked(v);
    }

    private sealed class BoolCodec : FieldCodec<bool>
    {
        public override string Kind => "bool";
        // Any byte other than 0 reads as true.
        public override bool Read(BinaryReader reader) => reader.ReadByte() != 0;
        public override void Write(BinaryWriter writer, bool value) => writer.Write((byte)(value ? 1 : 0));
        public override bool Parse(string cell) => cell.Trim().ToLowerInvariant() switch
        {
            "true" or "1" => true,
            "false" or "0" => false,
            _ => throw new FormatException($"\"{cell}\" is not true or false"),
        };
        public override string Format(bool value) => value ? "true" : "false";
    }

    private sealed class FloatCodec : FieldCodec<float>
    {
        public override string Kind => "f32";
        public override float Read(BinaryReader reader) => reader.ReadSingle();
        public override void Write(BinaryWriter writer, float value) => writer.Write(value);
        public override float Parse(string cell)
        {
            if (!float.TryParse(cell.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new FormatException($"\"{cell}\" is not a number (f32)");
            return v;
        }
        public override string Format(float value) => value.ToString("G9", CultureInfo.InvariantCulture);
        public override bool AreEqual(float a, float b) => a.Equals(b);
    }

    /// <summary>
    /// Length prefix (byte count, 7 bits a group, low group first, top bit set while more follow)
    /// then UTF-8. BinaryReader/Writer use exactly this framing for strings.
    /// </summary>
    private sealed class TextCodec : FieldCodec<string>
    {
        public override string Kind => "text";

        public override string Read(BinaryReader reader)
        {
            // The length is checked before anything is allocated: a bad prefix must not ask for gigabytes.
            uint length = 0;
            for (int shift = 0; ; shift += 7)
            {
                byte b = reader.ReadByte();
                // The fifth byte is the last and holds the top 4 bits.
                if (shift == 28 && b > 0x0F) throw new TableFormatException("a text's length prefix does not fit 32 bits");
                length |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length > int.MaxValue) throw new TableFormatException($"a text's length is negative ({(int)length})");
            var stream = reader.BaseStream;
            if (stream.CanSeek && length > stream.Length - stream.Position)
                throw new TableFormatException($"is cut short: its text of {length} bytes runs past the end of the file ({stream.Length - stream.Position} bytes left)");
            var bytes = reader.ReadBytes((int)length);
            if (bytes.Length < length) throw new EndOfStreamException();
            return StrictUtf8.GetString(bytes);
        }

        public override void Write(BinaryWriter writer, string value) => writer.Write(value);
        public override string Parse(string cell) => cell;
        public override string Format(string value) => value;
    }

    /// <summary>A count (u16) then that many bytes into an array of exactly 3; unlisted entries stay 0.</summary>
    private sealed class ColourCodec : FieldCodec<byte[]>
    {
        public override string Kind => "colour";
        public override byte[] Read(BinaryReader reader)
        {
            int count = reader.ReadUInt16();
            if (count > 3)
                throw new TableFormatException($"colour count {count} is over the 3 a tile holds");
            var colour = new byte[3];
            for (int i = 0; i < count; i++) colour[i] = reader.ReadByte();
            return colour;
        }
        public override void Write(BinaryWriter writer, byte[] value)
        {
            if (value.Length > 3) throw new ArgumentException("a tile colour has at most 3 bytes", nameof(value));
            writer.Write((ushort)3);
            for (int i = 0; i < 3; i++) writer.Write(i < value.Length ? value[i] : (byte)0);
        }
        public override byte[] Parse(string cell)
        {
            var parts = SplitList(cell);
            if (parts.Length > 3)
                throw new FormatException($"{parts.Length} colour values; a tile holds at most 3");
            var colour = new byte[3];
            for (int i = 0; i < parts.Length; i++) colour[i] = ParseInteger<byte>(parts[i], "u8");
            return colour;
        }
        public override string Format(byte[] value) => string.Join(",", value);
        public override bool AreEqual(byte[] a, byte[] b) => a.AsSpan().SequenceEqual(b);
    }

    /// <summary>A count (u16) then that many u16 values.</summary>
    private sealed class UInt16ListCodec : FieldCodec<List<ushort>>
    {
        public override string Kind => "u16 list";
        public override List<ushort> Read(BinaryReader reader)
        {
            int count = reader.ReadUInt16();
            var list = new List<ushort>(count);
            for (int i = 0; i < count; i++) list.Add(reader.ReadUInt16());
            return list;
        }
        public override void Write(BinaryWriter writer, List<ushort> value)
        {
            writer.Write(checked((ushort)value.Count));
            foreach (var v in value) writer.Write(v);
        }
        public override List<ushort> Parse(string cell)
        {
            var parts = SplitList(cell);
            if (parts.Length > ushort.MaxValue) throw new FormatException("too many values");
            return parts.Select(p => ParseInteger<ushort>(p, "u16")).ToList();
        }
        public override string Format(List<ushort> value) => value.Count == 0 ? "-" : string.Join(",", value);
        public override bool AreEqual(List<ushort> a, List<ushort> b) => a.SequenceEqual(b);
    }

    // Lists are written "1,2,3"; "-" (or nothing) is the empty list.
    private static string[] SplitList(string cell)
    {
        var s = cell.Trim();
        if (s.Length == 0 || s == "-") return [];
        return s.Split(',');
    }

    /// <summary>Strict UTF-8 for table texts: a bad byte sequence is a fault of the file, not a '?'.</summary>
    public static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
