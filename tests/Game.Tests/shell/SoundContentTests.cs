/*
 * Checks that the sound keys in the code, the rows of the Sounds table, the clips of SoundLibrary
 * and the resource index agree, and then examines the synthesised samples. A key finds its row,
 * the row's Value names a clip, and SoundLibrary makes that clip. Most table checks use one
 * compiled set of tables shared by the class, while the tests of the audio manager and the index
 * load the built content through Host.Resources and ResourcesMgr.
 */
using System.Text.RegularExpressions;
using Engine.Audio;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>Every sound the game plays has its Sounds row, its clip and its resource-index row, and every clip synthesises.</summary>
public partial class SoundContentTests : RuntimeTestBase
{
    /// <summary>
    /// Static and lazy: the test runner builds a new instance for each test, yet the tables are
    /// compiled once, on first use.
    /// </summary>
    private static readonly Lazy<StaticDataMgr> Tables = new(ContentFiles.CompileAndLoad);

    private static IEnumerable<SoundsData> Rows => Tables.Value.mSoundsDataMap.Values;

    [Fact]
    public void Every_sound_key_the_game_plays_has_a_Sounds_row()
    {
        var keys = Rows.Select(r => r.Key).ToHashSet();
        var missing = SoundKeys.All().Where(k => !keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "Sounds.txt lacks rows for: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Reads the source text itself, so it also catches a key typed as a literal that SoundKeys.All
    /// does not list. It needs the repository's src folder at run time.
    /// </summary>
    [Fact]
    public void Every_sound_key_quoted_in_the_game_code_has_a_Sounds_row()
    {
        var keys = Rows.Select(r => r.Key).ToHashSet();
        var src = Path.Combine(ContentFiles.RepoRoot(), "src", "Game");
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in QuotedKey().Matches(File.ReadAllText(file)))
            {
                var key = m.Groups[1].Value;
                // The speaker prefix is only ever played with a voice name behind it.
                if (key != SoundKeys.SpeakerPrefix && !keys.Contains(key))
                    missing.Add($"{Path.GetRelativePath(src, file)}: \"{key}\"");
            }
        // Distinct folds repeats within one file; the same key missing in two files still gives
        // two entries.
        Assert.True(missing.Count == 0, "keys without a Sounds row:\n" + string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void The_Sounds_table_names_each_key_once_and_only_clips_the_sound_library_makes()
    {
        Assert.Empty(Rows.GroupBy(r => r.Key).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(Rows.Where(r => !SoundLibrary.Has(r.Value)).Select(r => $"{r.Key} -> {r.Value}"));
        // The reverse of the check above: a clip that no row uses fails as well. Two keys may
        // share one clip.
        Assert.Empty(SoundLibrary.ClipNames.Except(Rows.Select(r => r.Value)));
    }

    [Fact]
    public void The_audio_manager_sets_up_from_the_shipped_table_and_resource_index_without_a_fault()
    {
        // The content root has to be set before LoadConfigs, which looks for the index under it.
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        using var log = Log.Capture();

        AudioManager.Instance.Initialization(Rows);

        Assert.Empty(log.Errors);
        Assert.All(SoundKeys.All(), k => Assert.True(AudioManager.Instance.HasClip(k), k));
        AudioManager.Instance.PlayMusic("BGM_Grassland");
        AudioManager.Instance.PlaySound3D("EF_GetCity", System.Numerics.Vector3.Zero);
        // Only the 3D sound counts as positional; the music started just before it must not appear
        // here.
        Assert.Single(AudioManager.Instance.PlayingPositional);
        Assert.True(AudioManager.Instance.BattleMusicSource!.IsPlaying);
    }

    public static TheoryData<string> ClipNames() => new(SoundLibrary.ClipNames.Order());

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_synthesises_audible_samples_within_range(string name)
    {
        var clip = SoundLibrary.Make(name)!;
        var samples = clip.Samples.Span;

        Assert.Equal(name, clip.Name);
        Assert.True(clip.Frames > 0);
        float peak = 0f;
        foreach (var x in samples)
        {
            // Both ends are allowed. NaN fails too, since its comparisons are false.
            Assert.True(x is >= -1f and <= 1f, $"{name}: sample {x} out of range");
            peak = Math.Max(peak, Math.Abs(x));
        }
        // The peak is the largest magnitude, so samples between -0.4 and 0.2 give 0.4 and pass.
        Assert.True(peak > 0.3f, $"{name} is nearly silent (peak {peak})");
        if (name.StartsWith("Music_"))
        {
            Assert.InRange(clip.Length, 8f, 20f);
            // A seamless loop: the step from the last sample to the first is no bigger than the steps inside.
            float largest = 0f;
            // Takes the largest step between neighbours as the measure for the loop point. If it
            // is 0.05, a last sample of 0.02 and a first of 0.06 pass with a step of 0.04, while
            // 0.02 and 0.10 fail with 0.08.
            for (int i = 1; i < samples.Length; i++) largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= largest, $"{name} clicks at its loop point");
        }
        else Assert.InRange(clip.Length, 0.05f, 5f);
    }

    [Fact]
    public void Clips_are_all_different_and_the_same_every_time()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in new[] { "Sfx_BtnActive", "Sfx_Cancel", "Sfx_Win", "Sfx_Failure", "Voice_Goblin", "Voice_Dragon", "Sfx_GetCity", "Sfx_Gold" })
        {
            var a = SoundLibrary.Make(name)!;
            // Two separate makings must match sample for sample, so synthesis may not depend on a
            // changing random source or on earlier calls.
            Assert.Equal(a.Samples.ToArray(), SoundLibrary.Make(name)!.Samples.ToArray());
            // Hashes the 16-bit form, so clips whose differences vanish in that conversion count
            // as the same sound.
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(a.ToPcm16().SelectMany(BitConverter.GetBytes).ToArray()));
            Assert.False(seen.TryGetValue(hash, out var other), $"{name} sounds exactly like {other}");
            seen[hash] = name;
        }
    }

    [Fact]
    public async Task Clips_made_ahead_on_the_worker_are_the_ones_a_load_gets_and_sound_the_same()
    {
        // The time limit turns a stuck worker into a failed test instead of a run that hangs.
        await SoundLibrary.PrewarmInBackground().WaitAsync(TimeSpan.FromMinutes(2));
        // A repeated call must return the same task, so asking again starts no second round of
        // work.
        Assert.Same(SoundLibrary.PrewarmInBackground(), SoundLibrary.PrewarmInBackground());
        foreach (var name in new[] { "Sfx_GetCity", "Voice_Goblin", "Music_Main" })
        {
            var ahead = SoundLibrary.Take(name)!;
            // Taking a clip does not use it up: the second call gives the same object.
            Assert.Same(ahead, SoundLibrary.Take(name));
            Assert.Equal(SoundLibrary.Make(name)!.Samples.ToArray(), ahead.Samples.ToArray());
        }
        Assert.Null(SoundLibrary.Take("Sfx_NoSuchClip"));
    }

    [Fact]
    public void Battle_music_and_its_battle_layer_loop_in_step()
    {
        foreach (var music in SoundKeys.BattleMusic)
        {
            var rows = Rows.ToDictionary(r => r.Key, r => r.Value);
            var a = SoundLibrary.Make(rows[music])!;
            var b = SoundLibrary.Make(rows[SoundKeys.BattleLayer(music)])!;
            // Loops of unequal length would drift apart further on each pass: a layer 10 frames
            // longer lags by 10 frames after one pass and by 20 after two.
            Assert.Equal(a.Frames, b.Frames);
        }
    }

    [Fact]
    public void The_resource_index_names_every_clip_and_the_positional_source_where_the_library_puts_them()
    {
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        // Name and path must both match, so a row that points to another place fails like a
        // missing one.
        foreach (var row in SoundLibrary.IndexRows())
            Assert.True(ResourcesMgr.Instance.m_ResDic.TryGetValue(row.name, out var item) && item.path == row.path,
                $"configs/resourcesmgr: \"{row.name}\" should load from \"{row.path}\"");
    }

    /// <summary>
    /// Group 1 is the key without its quotes. Only letters, digits and underscores may follow the
    /// prefix up to the closing quote, so "EF_GetCity" matches, while an interpolated string with a
    /// brace in it does not.
    /// </summary>
    [GeneratedRegex("\"((?:EF|BGM)_[A-Za-z0-9_]+)\"")]
    private static partial Regex QuotedKey();
}
