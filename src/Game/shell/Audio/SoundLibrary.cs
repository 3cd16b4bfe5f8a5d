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

    private static readonly Dictionary<string, Func<AudioSynth, string, AudioClip>> Recipes = Build();
    // Clips made ahead on a worker thread; a load takes one from here before making its own.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> Ready = new(StringComparer.Ordinal);
    private static Task? _prewarm;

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

    /// <summary>Every clip this library can make.</summary>
    public static IReadOnlyCollection<string> ClipNames => Recipes.Keys;

    public static string PathOf(string clipName) => ClipFolder + clipName;

    public static bool Has(string clipName) => Recipes.ContainsKey(clipName);

    /// <summary>Synthesises a clip now (the same samples every time); none for an unknown name.</summary>
    public static AudioClip? Make(string clipName) =>
        Recipes.TryGetValue(clipName, out var recipe) ? recipe(new AudioSynth(SampleRate, Seed(clipName)), clipName) : null;

    /// <summary>
    /// Synthesises every clip on a worker thread, effects and voices first, so that the first
    /// capture or first shot of a battle does not stall its frame while its sound is made (some
    /// take tens of milliseconds). Clips are the same samples whichever thread makes them; a load
    /// that comes before its clip is ready makes it itself. Called once by the game's boot.
    /// </summary>
    public static Task PrewarmInBackground()
    {
        lock (Ready)
        {
            if (_prewarm is not null) return _prewarm;
            var order = Recipes.Keys.Where(n => !n.StartsWith("Music_", StringComparison.Ordinal))
                .Concat(Recipes.Keys.Where(n => n.StartsWith("Music_", StringComparison.Ordinal))).ToList();
            return _prewarm = Task.Run(() =>
            {
                foreach (var name in order)
                {
                    if (Ready.ContainsKey(name)) continue;
                    try
                    {
                        if (Make(name) is { } clip) Ready.TryAdd(name, clip);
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

    /// <summary>A clip for a load: the one made ahead if it is ready, else made now.</summary>
    internal static AudioClip? Take(string clipName) => Ready.TryGetValue(clipName, out var clip) ? clip : Make(clipName);

    /// <summary>Registers every clip lazily and the positional-source template.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var name in Recipes.Keys)
        {
            var n = name;
            store.RegisterFactory(PathOf(n), () => Take(n));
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
