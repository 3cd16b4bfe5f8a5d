using System.Buffers.Binary;

namespace Engine.Desktop.Text;

/// <summary>
/// The few vertical metrics of a TrueType file needed to line two faces up: Raylib scales a face
/// so that ascent minus descent fills the pixel size, which makes faces with a tall line box look
/// small next to others. Comparing em sizes lets a fallback face be drawn at the primary's em.
/// </summary>
public readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascent, int Descent)
{
    /// <summary>The em square as a fraction of the pixel size Raylib was asked for.</summary>
    public float EmPerPixelSize => UnitsPerEm / (float)(Ascent - Descent);

    /// <summary>Where the baseline lies below the top of the line box, as a fraction of the pixel size.</summary>
    public float BaselinePerPixelSize => Ascent / (float)(Ascent - Descent);

    /// <summary>Reads head and hhea; null when the data is not a TrueType/OpenType font or is cut.</summary>
    public static TrueTypeMetrics? Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            if (at + 16 > data.Length) return null;
            var tag = data.Slice(at, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8)..]);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 8 > data.Length) return null;
        int upm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        if (upm <= 0 || ascent - descent <= 0) return null;
        return new TrueTypeMetrics(upm, ascent, descent);
    }
}
