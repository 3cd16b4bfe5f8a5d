/*
 * Checks the atlas layout by its properties, not by exact positions, so the packing method can
 * change while the tests hold.
 */
using Engine.Desktop.Text;

namespace Engine.Raylib.Tests.Text;

public class GlyphPackerTests
{
    /// <summary>
    /// Flat lists of width and height pairs: 32, 31 is one glyph. The last set makes 300 glyphs
    /// from 8 to 37 wide and 10 to 46 high.
    /// </summary>
    public static TheoryData<int[]> Sets => new()
    {
        new[] { 32, 31 },                                   // one CJK glyph baked taller than its nominal size
        new[] { 10, 40, 40, 10, 0, 0, 25, 25 },             // a tall glyph among small ones, and an empty one
        Enumerable.Range(0, 300).SelectMany(i => new[] { 8 + i % 30, 10 + i % 37 }).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_cell_fits_inside_the_atlas_and_none_overlap(int[] flat)
    {
        var glyphs = Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[2 * i + 1])).ToList();
        const int padding = 2;
        var (width, height, cells) = GlyphPacker.Layout(glyphs, padding);

        // Clearing the lowest set bit leaves zero just for a power of two; zero itself would pass
        // that, hence the first condition.
        Assert.True(width > 0 && (width & (width - 1)) == 0, $"width {width} is a power of two");
        Assert.True(height > 0 && (height & (height - 1)) == 0, $"height {height} is a power of two");
        // Padding goes on both sides, so a 32 x 31 glyph takes 36 x 35 and an empty one still
        // takes 4 x 4.
        var boxes = glyphs.Select((g, i) => (X: cells[i].X, Y: cells[i].Y, W: g.Item1 + 2 * padding, H: g.Item2 + 2 * padding)).ToList();
        foreach (var b in boxes) Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= width && b.Y + b.H <= height, $"cell {b} outside {width} x {height}");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Cells may share an edge, so touching counts as apart.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"cells {i} and {j} overlap");
            }
    }
}
