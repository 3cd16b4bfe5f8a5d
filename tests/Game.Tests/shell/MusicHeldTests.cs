/*
 * Checks when SoundLibrary lets go of a clip, by holding only a weak reference and forcing a
 * garbage collection. Helpers that touch a clip run in frames of their own, Collected tells
 * whether the clip is gone, and Holds gives the library's view. The last test runs the real shell
 * from title to battle and back to see the same thing in play. The library, the shell services and
 * the battle state are static, so setup and Dispose clear them.
 */
using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// Music loops are a megabyte or more each: with clips kept on disk, only the loops a source plays
/// stay in memory, the rest are read back when asked for again. Short clips, and music with no
/// file to read back, stay held.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class MusicHeldTests : IDisposable
{
    /// <summary>
    /// Each test gets a cache folder of its own, so no file written by an earlier test can be read
    /// back.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("music-held").FullName;

    /// <summary>
    /// The library is static, so clips taken by earlier tests are forgotten before this one begins.
    /// </summary>
    public MusicHeldTests() => SoundLibrary.ForgetForTests();

    public void Dispose()
    {
        ShellStatics.Reset();
        Game.Battle.BattleManager.Instance.isBattleOver = false;
        UIFormSeams.Reset();
        SoundLibrary.ForgetForTests();
        // A file that is still in use may block the delete; the leftover folder must not fail the
        // test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // Taken in a frame of its own, so that nothing but the reference outlives it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<AudioClip> Clip, short[] Samples) TakeAndDrop(string name)
    {
        var clip = SoundLibrary.Take(name)!;
        // As long as the first clip is alive, a second Take returns that object and does not load
        // another.
        Assert.Same(clip, SoundLibrary.Take(name));
        // The samples are copied into a new array, so the caller can compare them later without
        // keeping the clip alive.
        return (new WeakReference<AudioClip>(clip), clip.Pcm16.ToArray());
    }

    private static bool Collected(WeakReference<AudioClip> clip)
    {
        // The second collection reclaims objects that were only waiting for their finalizers to
        // run after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return !clip.TryGetTarget(out _);
    }

    [Fact]
    public void Music_nobody_plays_is_let_go_and_read_back_with_the_same_samples()
    {
        // The cache must be set before the first Take, since without a file to read back the clip
        // would stay held.
        SoundLibrary.Cache = new ClipCache(_folder);
        const string music = "Music_Loading";

        var (first, samples) = TakeAndDrop(music);

        Assert.True(Collected(first));
        Assert.False(SoundLibrary.Holds(music));
        var file = SoundLibrary.Cache.PathOf(music);
        // The write time is noted before the second Take. Finding it unchanged afterwards shows
        // that the file was read and not written again.
        var written = File.GetLastWriteTimeUtc(file);
        var again = SoundLibrary.Take(music)!;
        Assert.Equal(samples, again.Pcm16.ToArray());
        // Make builds the clip afresh, so this compares the samples with the source and not just
        // with the cached file.
        Assert.Equal(SoundLibrary.Make(music)!.Pcm16.ToArray(), samples);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }

    // which clip, with what cache
    public static readonly TheoryData<string, string> StaysHeld = new()
    {
        { "Music_Loading", "none" },
        { "Music_Loading", "unwritable" },
        { "Sfx_GetCity", "writable" },
    };

    [Theory]
    [MemberData(nameof(StaysHeld))]
    public void Clips_that_cannot_be_read_back_or_are_short_stay_held(string clip, string cache)
    {
        using var log = Log.Capture();
        // A file where the folder should be: nothing can be written under it.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "");
        SoundLibrary.Cache = cache switch
        {
            "none" => null,
            "unwritable" => new ClipCache(Path.Combine(blocked, "clips")),
            _ => new ClipCache(_folder),
        };

        var (taken, _) = TakeAndDrop(clip);

        Assert.False(Collected(taken));
        Assert.True(SoundLibrary.Holds(clip));
        // A cache that cannot be written must not stop the clip from being used; it shows only as
        // a log line.
        if (cache == "unwritable") Assert.Contains(log.Lines, l => l.Text.Contains("cannot be kept", StringComparison.Ordinal));
    }

    [Fact]
    public void The_titles_music_is_let_go_in_a_battle_and_plays_again_back_on_the_title()
    {
        SoundLibrary.Cache = new ClipCache(_folder);
        // Clears what earlier tests left in the static shell state before the new host starts and
        // fills it again.
        ShellServices.Clear();
        GameFacade.audioPlayer = null;
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        var host = new EngineHost();
        host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        GameScenes.Start(host);
        var output = (SilentAudioOutput)host.Audio.Output;
        host.StepFrames(3);
        Assert.True(output.IsPlaying("Music_Main"));
        var (main, samples) = TitleMusic();

        var controller = (SceneStateController)host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, new Game.Menus.BattleSettingInfo { mapWidth = 16, mapHeight = 16 });
        // Waits up to 600 steps until the battle state is entered and the Loading scene is gone,
        // so that the scene change is over before memory is examined.
        Assert.True(host.StepUntil(() => controller.State is BattleSceneState && host.Scenes.GetSceneByName("Loading") is null, 600));
        Assert.True(output.IsPlaying("Music_Grassland"));

        // The clip can be collected only because the music source now plays Music_Grassland and no
        // longer refers to the title's loop.
        Assert.True(Collected(main));
        Assert.False(SoundLibrary.Holds("Music_Main"));
        // What plays is held by what plays it.
        Assert.NotNull(AudioManager.Instance.MusicSource!.Clip);

        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_ExitBattle);
        Assert.True(host.StepUntil(() => output.IsPlaying("Music_Main"), 600));
        // Since the first clip was collected, equal samples here mean that the title's music was
        // obtained again unchanged.
        Assert.Equal(samples, AudioManager.Instance.MusicSource!.Clip!.Pcm16.ToArray());
    }

    /// <summary>
    /// Reads the clip in a separate frame, because a local variable in the test itself could keep
    /// it alive until the test ends.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<AudioClip>, short[]) TitleMusic()
    {
        var clip = AudioManager.Instance.MusicSource!.Clip!;
        return (new WeakReference<AudioClip>(clip), clip.Pcm16.ToArray());
    }
}
