/*
 * Checks that a sound clip stored on disk is reused when intact and otherwise made again. The
 * tests go through SoundLibrary.MakeOrRead, which tries the cache first and makes and stores the
 * clip when that gives nothing, or call Store and TryLoad directly. Results are compared with
 * Made, a fresh run of the same recipe, so recipes must give identical samples on repeated runs. A
 * temporary folder per test keeps the files apart, and log lines are filtered by that folder's
 * path because other tests may log at the same time.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>Clips kept in the state folder between starts: read back only when whole and of this build.</summary>
public sealed class ClipCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("clip-cache").FullName;
    // An effect of the library's own: quick to make, its samples the real recipe's.
    private static readonly string Clip = SoundLibrary.ClipNames.First(n => !n.StartsWith("Music_", StringComparison.Ordinal));
    /// <summary>
    /// A second clip, taken from the other end of the list, so that one cache can be made to fail
    /// on two different names; this needs at least two effects in the library.
    /// </summary>
    private static readonly string OtherClip = SoundLibrary.ClipNames.Last(n => !n.StartsWith("Music_", StringComparison.Ordinal));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static short[] Made() => SoundLibrary.Make(Clip)!.ToPcm16();

    [Fact]
    public void A_clip_made_once_is_read_back_with_the_same_samples_and_not_made_again()
    {
        var cache = new ClipCache(_folder);
        var first = SoundLibrary.MakeOrRead(Clip, cache)!;
        var file = cache.PathOf(Clip);
        Assert.True(File.Exists(file));
        var written = File.GetLastWriteTimeUtc(file);

        var again = SoundLibrary.MakeOrRead(Clip, cache)!;

        Assert.True(again.IsPcm16);
        Assert.Equal(first.Channels, again.Channels);
        Assert.Equal(first.SampleRate, again.SampleRate);
        Assert.Equal(Made(), again.Pcm16.ToArray());
        // An untouched write time shows the second call only read the file. Equal samples alone
        // would not, since making the clip again gives the same ones.
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.False(File.Exists(file + ".partial"));
    }

    [Fact]
    public void Another_builds_clip_is_made_afresh_without_a_warning()
    {
        // The random Guid stands for a different build. Such a file is expected after an update,
        // so it is passed over silently, unlike a damaged one.
        Assert.True(new ClipCache(_folder, Guid.NewGuid()).Store(SoundLibrary.Make(Clip)!));
        using var log = Log.Capture();

        Assert.Null(new ClipCache(_folder).TryLoad(Clip, SoundLibrary.SampleRate));

        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(_folder, StringComparison.Ordinal));
    }

    // what is done to a good file, what the warning says of it
    public static readonly TheoryData<string, string> Damage = new()
    {
        { "not a clip", "is not a clip file" },
        { "cut short", "does not fit" },
        { "a sample changed", "do not match their hash" },
        { "another sample rate", "does not fit" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_a_warning_naming_it_and_the_clip_is_made_and_written_again(string damage, string said)
    {
        var cache = new ClipCache(_folder);
        Assert.True(cache.Store(SoundLibrary.Make(Clip)!));
        var file = cache.PathOf(Clip);
        var bytes = File.ReadAllBytes(file);
        // Each case breaks a different check. Flipping the first byte spoils the file's opening
        // mark, dropping 7 bytes makes the length disagree with the header, and flipping one bit
        // near the end leaves the size right but the hash wrong. Writing 22050 at byte 28 replaces
        // the stored sample rate, so these cases depend on the file layout and must follow it if
        // it changes.
        switch (damage)
        {
            case "not a clip": bytes[0] ^= 0xFF; break;
            case "cut short": Array.Resize(ref bytes, bytes.Length - 7); break;
            case "a sample changed": bytes[^2] ^= 0x10; break;
            case "another sample rate": BitConverter.TryWriteBytes(bytes.AsSpan(28), 22050); break;
        }
        File.WriteAllBytes(file, bytes);
        using var log = Log.Capture();

        var clip = SoundLibrary.MakeOrRead(Clip, cache)!;

        // Exactly one line may name the file: the damage is reported, but the rewrite that follows
        // adds nothing.
        var warning = Assert.Single(log.Lines, l => l.Text.Contains(file, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(said, warning.Text);
        Assert.Equal(Made(), clip.Pcm16.ToArray());
        // Written whole again: the next start reads it.
        Assert.Equal(Made(), cache.TryLoad(Clip, SoundLibrary.SampleRate)!.Pcm16.ToArray());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_warns_once_and_the_clips_are_still_made()
    {
        // A file where the folder should be.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "");
        var cache = new ClipCache(Path.Combine(blocked, "clips"));
        using var log = Log.Capture();

        Assert.Equal(Made(), SoundLibrary.MakeOrRead(Clip, cache)!.Pcm16.ToArray());
        // A second failing write on the same cache, with another clip, so the single warning below
        // is shown to be per cache and not per clip.
        Assert.False(cache.Store(SoundLibrary.Make(OtherClip)!));

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(blocked, StringComparison.Ordinal));
    }

    [Fact]
    public void A_float_clip_is_not_kept()
    {
        var clip = AudioClip.Mono("tone", [0f, 0.5f, -0.5f], 44100);
        // Only 16-bit clips are stored; a float clip is refused with false and leaves no file
        // behind, not even a partial one.
        Assert.False(new ClipCache(_folder).Store(clip));
        Assert.Empty(Directory.GetFiles(_folder));
    }
}
