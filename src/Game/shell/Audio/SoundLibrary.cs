using Engine.Audio;
using Engine.Core;
using Engine.Resources;

namespace Game.Shell;

/// <summary>
/// The game's clips, synthesised by our own recipes, by logical clip name (the Value column of the
/// Sounds table). <see cref="Register"/> puts each under "Sounds/" + its name as a lazy resource, so
/// a clip costs its synthesis only when first loaded, and registers the positional-source template
/// of the pool "3DAudio". <see cref="IndexRows"/> gives the resource-index rows that name them.
/// </summary>
public static class SoundLibrary
{
    public const string ClipFolder = "Sounds/";
    public const string PositionalTemplatePath = "Prefabs/Audio/3DAudio";
    public const int SampleRate = 44100;

    // The listener rides on the battle camera well above the map: everything on screen should be
    // near full loudness, with far-off sounds fading. Retune once the camera's height is settled.
    private const float PositionalMinDistance = 30f;
    private const float PositionalMaxDistance = 150f;

    /// <summary>The title's music (the clip of the Sounds row "BGM_Main"): made ahead first, since
    /// the title plays it on its first frames.</summary>
    public const string TitleMusic = "Music_Main";

    private static readonly Dictionary<string, Func<AudioSynth, string, AudioClip>> Recipes = Build();
    // One making per clip, shared by the worker that makes clips ahead and by loads: a load that
    // comes while the worker is making its clip waits for that clip instead of making it again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip?>> Ready = new(StringComparer.Ordinal);
    private static Task? _prewarm;
    // Music that can be read back from the cache is not held here once made: only weakly, so that
    // the loop a source plays is the one every load gets while it plays, and the others (a battle
    // cannot play the title's music, the title none of the battles') are given back to the heap.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, WeakReference<AudioClip>> Heard = new(StringComparer.Ordinal);
    // Whether a clip's file is in the cache (read or written by this run): true ones can be let go.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Kept = new(StringComparer.Ordinal);

    /// <summary>Where clips made on an earlier start are read back from and new ones kept; none:
    /// every clip is made (tests). The game's boot points it into the state folder.</summary>
    public static ClipCache? Cache
    {
        get => _cache;
        set
        {
            _cache = value;
            // What another cache holds says nothing about this one: what it let go stays gone.
            Kept.Clear();
            Heard.Clear();
        }
    }

    private static ClipCache? _cache;

    private static Dictionary<string, Func<AudioSynth, string, AudioClip>> Build()
    {
        var r = new Dictionary<string, Func<AudioSynth, string, AudioClip>>(StringComparer.Ordinal)
        {
            ["Music_Main"] = MusicRecipes.Main,
            ["Music_Loading"] = MusicRecipes.Loading,
            ["Music_Grassland"] = MusicRecipes.Grassland,
            ["Music_GrasslandBattle"] = MusicRecipes.GrasslandBattle,
            ["Music_Tension"] = MusicRecipes.Tension,
            ["Music_Boss"] = MusicRecipes.Boss,
        };
        foreach (var (name, recipe) in EffectRecipes.All) r.Add(name, recipe);
        foreach (var voice in Enum.GetValues<SpeekingRece>())
        {
            var v = voice;
            r.Add(VoiceClipName(v), (s, n) => VoiceRecipes.Voice(s, n, v));
        }
        return r;
    }

    /// <summary>The clip name of a speaker's voice.</summary>
    public static string VoiceClipName(SpeekingRece voice) => "Voice_" + voice;

    /// <summary>The music loops: tens of seconds each, a megabyte or more; the rest are short.</summary>
    public static bool IsMusic(string clipName) => clipName.StartsWith("Music_", StringComparison.Ordinal);

    /// <summary>Every clip this library can make.</summary>
    public static IReadOnlyCollection<string> ClipNames => Recipes.Keys;

    public static string PathOf(string clipName) => ClipFolder + clipName;

    public static bool Has(string clipName) => Recipes.ContainsKey(clipName);

    /// <summary>Synthesises a clip now (the same samples every time), kept as 16-bit samples (half
    /// the memory; the music alone would hold 17 MB as floats); none for an unknown name.</summary>
    public static AudioClip? Make(string clipName) =>
        Recipes.TryGetValue(clipName, out var recipe) ? recipe(new AudioSynth(SampleRate, Seed(clipName)), clipName).Compact() : null;

    /// <summary>
    /// Synthesises every clip on a worker thread, the title's music first, then effects and
    /// voices, then the other music, so that neither the title's first frames nor the first
    /// capture or shot of a battle stall while a sound is made (some take tens of milliseconds,
    /// a music loop a few hundred). Clips are the same samples whichever thread makes them; a load
    /// that comes before the worker has reached its clip makes it itself, and one that comes while
    /// the worker is making it waits for it. Called once by the game's boot.
    /// </summary>
    public static Task PrewarmInBackground()
    {
        lock (Ready)
        {
            if (_prewarm is not null) return _prewarm;
            var order = Recipes.Keys.Where(n => n == TitleMusic)
                .Concat(Recipes.Keys.Where(n => !IsMusic(n)))
                .Concat(Recipes.Keys.Where(n => IsMusic(n) && n != TitleMusic)).ToList();
            return _prewarm = Task.Run(() =>
            {
                foreach (var name in order)
                {
                    try
                    {
                        LetGo(name, Entry(name).Value);
                    }
                    catch (Exception e)
                    {
                        Engine.Diagnostics.Log.Error($"sounds: clip \"{name}\" could not be made ahead: {e.GetType().Name}: {e.Message}");
                    }
                }
                // Making the clips goes through a few hundred megabytes of scratch buffers, which
                // the collector would keep committed for the rest of the run: give them back once.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            });
        }
    }

    /// <summary>A clip for a load: the one made ahead if it is ready or being made, else made now
    /// (and kept for the next load). None for an unknown name.</summary>
    internal static AudioClip? Take(string clipName)
    {
        if (!Has(clipName)) return null;
        if (Heard.TryGetValue(clipName, out var heard) && heard.TryGetTarget(out var playing)) return playing;
        var clip = Entry(clipName).Value;
        LetGo(clipName, clip);
        return clip;
    }

    /// <summary>Forgets every clip made, read or seen (tests: a clip that another test's host
    /// still plays would be no test of what this library lets go).</summary>
    internal static void ForgetForTests()
    {
        Ready.Clear();
        Heard.Clear();
        Kept.Clear();
    }

    /// <summary>Whether the library holds a clip now (made ahead or loaded, and not let go).</summary>
    internal static bool Holds(string clipName) => Ready.TryGetValue(clipName, out var entry) && entry.IsValueCreated && entry.Value is not null;

    // A music loop whose file is in the cache is held no longer: whoever plays it holds it, and a
    // load after it is gone reads it back (a few milliseconds). One made before there was a cache
    // is written first. Without a cache, or when the file could not be written, it stays held:
    // making it again would take far longer.
    private static void LetGo(string clipName, AudioClip? clip)
    {
        if (clip is null || !IsMusic(clipName) || Cache is not { } cache) return;
        if (!Kept.TryGetValue(clipName, out bool onDisk)) Kept[clipName] = onDisk = cache.Store(clip);
        if (!onDisk) return;
        // Seen before it leaves the library, so that a load in between finds one or the other.
        Heard[clipName] = new WeakReference<AudioClip>(clip);
        Ready.TryRemove(clipName, out _);
    }

    // A making that failed is not kept: the next load tries again (and its failure is logged there).
    private static Lazy<AudioClip?> Entry(string clipName)
    {
        var entry = Ready.GetOrAdd(clipName, n => new Lazy<AudioClip?>(() => MakeOrRead(n, Cache), LazyThreadSafetyMode.ExecutionAndPublication));
        if (entry.IsValueCreated) return entry;
        try
        {
            _ = entry.Value;
        }
        catch
        {
            Ready.TryRemove(new KeyValuePair<string, Lazy<AudioClip?>>(clipName, entry));
            throw;
        }
        return entry;
    }

    // The same samples either way: a kept clip is one this build made and wrote.
    internal static AudioClip? MakeOrRead(string clipName, ClipCache? cache)
    {
        if (cache?.TryLoad(clipName, SampleRate) is { } kept)
        {
            if (ReferenceEquals(cache, Cache)) Kept[clipName] = true;
            return kept;
        }
        var made = Make(clipName);
        if (made is not null && cache is not null)
        {
            bool stored = cache.Store(made);
            if (ReferenceEquals(cache, Cache)) Kept[clipName] = stored;
        }
        return made;
    }

    /// <summary>Registers every clip lazily and the positional-source template.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var name in Recipes.Keys)
        {
            var n = name;
            // The store does not hold music: the library decides what it keeps (see LetGo).
            store.RegisterFactory(PathOf(n), () => Take(n), keep: !IsMusic(n));
        }
        store.RegisterTemplate(PositionalTemplatePath, BuildPositionalSource);
    }

    /// <summary>Registers the library on a store that does not hold it yet (the audio set-up calls it).</summary>
    public static void EnsureRegistered(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.Exists(PositionalTemplatePath)) Register(store);
    }

    /// <summary>The resource-index rows (logical name, path, kind) of the clips and the template.</summary>
    public static IEnumerable<ResourceItem> IndexRows()
    {
        foreach (var name in Recipes.Keys)
            yield return new ResourceItem { name = name, path = PathOf(name), type = ResourceType.Audio };
        yield return new ResourceItem { name = AudioManager.PositionalPoolName, path = PositionalTemplatePath, type = ResourceType.Model };
    }

    private static SceneObject BuildPositionalSource(EngineHost host)
    {
        var o = new SceneObject(host, AudioManager.PositionalPoolName);
        var s = o.AddComponent<AudioSource>();
        s.Spatial = true;
        s.Loop = false;
        s.MinDistance = PositionalMinDistance;
        s.MaxDistance = PositionalMaxDistance;
        return o;
    }

    // Each clip's noise comes from its own name, so adding a clip never changes another.
    private static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h == 0 ? 1u : h;
    }
}
