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

    private static Dictionary<string, Func<AudioSynth, string, AudioClip>> Build()
    {
        var r = new Dictionary<string, Func<AudioSynth, string, AudioClip>>(StringComparer.Ordinal)
        {
            ["Music_Main"] = MusicRecipes.Main,
            ["Music_Loading"] = MusicRecipes.Loading,
            ["Music_Grassland"] = MusicRecipes.Grassland,
            ["Music_GrasslandBattle"] = MusicRecipes.GrasslandBattle,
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

    /// <summary>Registers every clip lazily and the positional-source template.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var name in Recipes.Keys)
        {
            var n = name;
            store.RegisterFactory(PathOf(n), () => Make(n));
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
