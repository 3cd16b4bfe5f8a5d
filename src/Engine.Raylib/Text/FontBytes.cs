using System.Collections.Concurrent;
using System.IO.MemoryMappedFiles;

namespace Engine.Desktop.Text;

/// <summary>
/// A TrueType file's bytes. A file on disk is mapped, not read: layout reads only cmap and hmtx
/// and baking only the glyphs it is asked for, so of a CJK face's megabytes just those pages are
/// ever resident (read into an array, the whole file stayed in the collector's heap for the run).
/// A file is mapped once per run and never unmapped: a library may still measure after it is
/// disposed, and every library of the run opens the same two files.
/// </summary>
public sealed unsafe class FontBytes
{
    private static readonly ConcurrentDictionary<string, Lazy<FontBytes>> Mapped = new(StringComparer.Ordinal);

    private readonly byte[]? _array;
    private readonly byte* _pointer;

    private FontBytes(byte[] array)
    {
        _array = array;
        Length = array.Length;
    }

    private FontBytes(byte* pointer, int length)
    {
        _pointer = pointer;
        Length = length;
    }

    public int Length { get; }

    public ReadOnlySpan<byte> Span => _array != null ? _array : new ReadOnlySpan<byte>(_pointer, Length);

    /// <summary>Bytes already in memory (a font made by a test, say).</summary>
    public static FontBytes Of(byte[] data) => new(data);

    /// <summary>
    /// The file mapped read-only, or the mapping made earlier in this run for the same path.
    /// Throws IOException or UnauthorizedAccessException when it cannot be opened, and
    /// IOException for an empty file or one of 2 GB or more.
    /// </summary>
    public static FontBytes Map(string path)
    {
        var full = Path.GetFullPath(path);
        var lazy = Mapped.GetOrAdd(full, p => new Lazy<FontBytes>(() => MapFile(p)));
        try
        {
            return lazy.Value;
        }
        catch
        {
            // A file that could not be mapped is tried again next time (it may have been installed since).
            Mapped.TryRemove(new KeyValuePair<string, Lazy<FontBytes>>(full, lazy));
            throw;
        }
    }

    private static FontBytes MapFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length == 0) throw new IOException("the file is empty");
        if (length > int.MaxValue) throw new IOException("the file is too large for a font");
        // The file and its descriptor are closed on return; the mapping stays for the run.
        using var file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* pointer = null;
        // Acquired and never released, so the view is not unmapped when its accessor is collected.
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
        return new FontBytes(pointer + view.PointerOffset, (int)length);
    }
}
