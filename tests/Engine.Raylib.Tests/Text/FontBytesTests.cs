/*
 * Checks that font files are mapped into memory, and what happens when a file is missing, empty or
 * no font. Each test writes its files into a temporary directory of its own, which is deleted
 * afterwards. The first test compares a mapped system font with the same file read into an array;
 * the others follow a failure from the mapping up to the library's log.
 */
using Engine.Desktop.Text;

namespace Engine.Raylib.Tests.Text;

/// <summary>Font files mapped rather than read: the same bytes and advances, none of it in the managed heap, faults named.</summary>
public sealed class FontBytesTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("font-bytes-");

    public void Dispose()
    {
        // A file that cannot be deleted must not fail a test that has already passed.
        try { _dir.Delete(true); } catch (IOException) { }
    }

    private static string SystemFont(Func<FontFiles, string?> pick)
    {
        // Skip.If throws when the path is null, so the return below is reached with a path.
        var path = pick(new FontLocator().Locate());
        Skip.If(path == null, "font not installed (fonts-dejavu-core, fonts-droid-fallback)");
        return path!;
    }

    [SkippableFact]
    public void A_mapped_face_is_the_files_bytes_and_measures_as_the_read_one_without_filling_the_heap()
    {
        // A copy under a new name, so this mapping is made here and its cost is this thread's.
        var copy = Path.Combine(_dir.FullName, "cjk.ttf");
        File.Copy(SystemFont(f => f.Cjk), copy);
        // Read before the counter is taken, so that this array is not charged to the mapping.
        var read = File.ReadAllBytes(copy);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var mapped = FontBytes.Map(copy);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < read.Length / 16, $"mapping a {read.Length}-byte file allocated {allocated} bytes of managed memory");

        Assert.Equal(read.Length, mapped.Length);
        Assert.True(mapped.Span.SequenceEqual(read), "the mapped bytes differ from the file");
        // A second call for the same path hands back the same object, not a new mapping.
        Assert.Same(mapped, FontBytes.Map(copy));

        var fromMap = TrueTypeAdvances.Read(mapped)!;
        var fromArray = TrueTypeAdvances.Read(read)!;
        // Latin letters, the fallback mark, three Chinese characters and the last Unicode
        // codepoint, so that lookups of unusual codepoints must agree too.
        foreach (int c in new[] { 'A', 'g', '?', 0x4E2D, 0x9AD4, 0x7E41, 0x10FFFF })
        {
            Assert.Equal(fromArray.GlyphIndex(c), fromMap.GlyphIndex(c));
            Assert.Equal(fromArray.Advance(c), fromMap.Advance(c));
        }
        Assert.Equal(TrueTypeMetrics.Read(read), TrueTypeMetrics.Read(mapped.Span));
    }

    [Fact]
    public void A_missing_or_empty_file_is_an_io_fault_and_is_tried_again_once_it_is_there()
    {
        var path = Path.Combine(_dir.FullName, "later.ttf");
        // The same path fails twice, first missing and then empty, and works once it has bytes, so
        // a failure must not be remembered for the path.
        Assert.ThrowsAny<IOException>(() => FontBytes.Map(path));
        File.WriteAllBytes(path, []);
        Assert.ThrowsAny<IOException>(() => FontBytes.Map(path));
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, FontBytes.Map(path).Span.ToArray());
    }

    [Fact]
    public void A_library_given_a_file_that_is_no_font_or_is_not_there_names_it_and_has_no_face()
    {
        var junk = Path.Combine(_dir.FullName, "junk.ttf");
        // This file can be read but holds no font, while the empty one cannot be mapped; the two
        // faults are logged in different words.
        File.WriteAllBytes(junk, new byte[64]);
        var empty = Path.Combine(_dir.FullName, "empty.ttf");
        File.WriteAllBytes(empty, []);
        // Capturing starts before the library is built, since its constructor already reports the
        // bad files.
        using var log = Engine.Diagnostics.Log.Capture();
        using var library = new FontLibrary(new FontFiles(junk, empty));
        Assert.False(library.HasCjk);
        Assert.Contains(log.Errors, e => e.Contains(junk, StringComparison.Ordinal) && e.Contains("not a TrueType font", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains(empty, StringComparison.Ordinal) && e.Contains("cannot read", StringComparison.Ordinal));
    }
}
