using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// The clips made on an earlier start, kept in the state folder (one "NAME.clip" file each, 16-bit
/// samples): the title's music takes a few hundred milliseconds to make and the title waits for
/// it, reading it back takes a few. A file is used only when it was written by this very build
/// (the recipes and the synthesiser are code: any other build makes its clips afresh) and its
/// samples hash to what its header says; otherwise the clip is made again and the file rewritten.
/// A file that is there but does not read is a warning naming it; a folder that cannot be written
/// only costs the next start the time to make its clips.
/// </summary>
public sealed class ClipCache
{
    public const string Extension = ".clip";
    private static readonly byte[] Magic = "BICLIP1\0"u8.ToArray();
    // magic, build, channels, sample rate, samples, hash
    private const int HeaderBytes = 8 + 16 + 4 + 4 + 4 + 8;

    private readonly string _folder;
    private readonly Guid _build;
    private int _writeWarned;

    /// <param name="build">What the samples depend on; null: the game's and the engine's builds together.</param>
    public ClipCache(string folder, Guid? build = null)
    {
        _folder = folder;
        _build = build ?? CurrentBuild();
    }

    public string Folder => _folder;

    /// <summary>The game's recipes and the engine's synthesiser, as built.</summary>
    public static Guid CurrentBuild()
    {
        Span<byte> a = stackalloc byte[16], b = stackalloc byte[16];
        typeof(SoundLibrary).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(a);
        typeof(AudioSynth).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(b);
        for (int i = 0; i < 16; i++) a[i] ^= (byte)(b[i] * 31 + i);
        return new Guid(a);
    }

    public string PathOf(string clipName) => Path.Combine(_folder, clipName + Extension);

    /// <summary>The clip as written by this build, or none (absent, another build's, or not whole).</summary>
    public AudioClip? TryLoad(string clipName, int sampleRate)
    {
        var path = PathOf(clipName);
        if (!File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.Length < HeaderBytes || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes || !header[..8].SequenceEqual(Magic))
                return Bad(path, "is not a clip file");
            // Another build's clip is no fault: it is made afresh and written over.
            if (new Guid(header.Slice(8, 16)) != _build) return null;
            int channels = BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
            int rate = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[32..]);
            ulong hash = BinaryPrimitives.ReadUInt64LittleEndian(header[36..]);
            if (channels is not (1 or 2) || rate != sampleRate || count <= 0 || count % channels != 0 || file.Length != HeaderBytes + 2L * count)
                return Bad(path, $"has a header that does not fit its {file.Length} bytes");
            var pcm = new short[count];
            var bytes = MemoryMarshal.AsBytes(pcm.AsSpan());
            if (file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length) return Bad(path, "is cut short");
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(pcm, pcm);
            if (Hash(pcm) != hash) return Bad(path, "holds samples that do not match their hash");
            return AudioClip.FromPcm16(clipName, pcm, channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Bad(path, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>Writes a 16-bit clip for the next start (whole or not at all); false when it could not.</summary>
    public bool Store(AudioClip clip)
    {
        if (!clip.IsPcm16) return false;
        var path = PathOf(clip.Name);
        var partial = path + ".partial";
        try
        {
            Directory.CreateDirectory(_folder);
            var pcm = clip.Pcm16.ToArray();
            ulong hash = Hash(pcm);
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(pcm, pcm);
            Span<byte> header = stackalloc byte[HeaderBytes];
            Magic.CopyTo(header);
            _build.TryWriteBytes(header.Slice(8, 16));
            BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[32..], pcm.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header[36..], hash);
            using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(pcm.AsSpan()));
            }
            File.Move(partial, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(partial); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            if (Interlocked.Exchange(ref _writeWarned, 1) == 0)
                Log.Warning($"sounds: clips cannot be kept in {_folder} ({e.Message}); each start makes them afresh");
            return false;
        }
    }

    private static AudioClip? Bad(string path, string what)
    {
        Log.Warning($"sounds: kept clip {path} {what}; the clip is made afresh");
        return null;
    }

    // FNV-1a over the samples as the file holds them.
    private static ulong Hash(ReadOnlySpan<short> pcm)
    {
        ulong h = 14695981039346656037UL;
        foreach (short s in pcm)
        {
            h = (h ^ (byte)s) * 1099511628211UL;
            h = (h ^ (byte)(s >> 8)) * 1099511628211UL;
        }
        return h;
    }
}
