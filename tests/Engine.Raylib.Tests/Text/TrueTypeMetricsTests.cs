/*
 * Checks the em size and line box read from a font's head and hhea tables. The tests build a tiny
 * font in memory, so they need no installed font and can cut it short or give it odd values.
 */
using System.Buffers.Binary;
using Engine.Desktop.Text;

namespace Engine.Raylib.Tests.Text;

public class TrueTypeMetricsTests
{
    /// <summary>A font file cut down to its table directory, head and hhea.</summary>
    private static byte[] MiniFont(int unitsPerEm, short ascent, short descent)
    {
        // A 12-byte header, two 16-byte directory entries, then head (54 bytes) and hhea (36), 134
        // in all. TrueType numbers are big-endian.
        var data = new byte[12 + 2 * 16 + 54 + 36];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 2);
        int head = 12 + 32, hhea = head + 54;
        void Entry(int i, string tag, int offset)
        {
            // An entry holds tag, checksum, offset and length; checksum and length stay zero here.
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(data, 12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 16 * i + 8), (uint)offset);
        }
        Entry(0, "head", head);
        Entry(1, "hhea", hhea);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(head + 18), (ushort)unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hhea + 4), ascent);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(hhea + 6), descent);
        return data;
    }

    [Fact]
    public void Reads_em_and_line_box_from_head_and_hhea()
    {
        var m = TrueTypeMetrics.Read(MiniFont(2048, 1901, -483));
        Assert.Equal(new TrueTypeMetrics(2048, 1901, -483), m);
        // The line box is 1901 + 483 = 2384 units high.
        Assert.Equal(2048f / 2384f, m!.Value.EmPerPixelSize, 5);
        Assert.Equal(1901f / 2384f, m.Value.BaselinePerPixelSize, 5);
    }

    /// <summary>
    /// Eleven bytes stop one short of the header; 60 reach into head, which starts at 44, but not
    /// to its em size at 62.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(60)]
    public void Cut_files_read_as_no_font(int length)
    {
        Assert.Null(TrueTypeMetrics.Read(MiniFont(2048, 1901, -483).AsSpan(0, length)));
    }

    [Fact]
    public void An_empty_line_box_reads_as_no_font()
    {
        // A zero line box would leave nothing to divide by in the per-pixel ratios.
        Assert.Null(TrueTypeMetrics.Read(MiniFont(1000, 0, 0)));
    }
}
