using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// Plays the game's music and sound effects by sound key (the Sounds table maps each key to the
/// logical name of its clip). Four sources outlive scene changes — music, the music's battle
/// layer, one-shot effects and one looping effect — and positional effects come from the
/// kept-across-scenes pool "3DAudio". The volume and the three switches live in the stored settings.
/// <para>
/// The one manager is <see cref="Instance"/>; start-up calls <see cref="Initialization()"/> once the
/// resource index and the static tables are loaded. A fault in the table (a clip that does not
/// exist, a repeated key) is logged and the set-up goes on; a key without a clip stays silent and
/// is logged once. Clips load on first play.
/// </para>
/// </summary>
public sealed partial class AudioManager : IMusicPlayer
{
    public const string AudioSourcesName = "AudioSources";
    public const string PositionalParentName = "3DAudioParent";
    /// <summary>The kept-across-scenes pool of positional sources (a logical template name too).</summary>
    [ResourceName]
    public const string PositionalPoolName = "3DAudio";
    public const string UICameraTag = "_TagUICamera";

    /// <summary>Both music layers move by this much volume a second while they cross-fade.</summary>
    private const float FadePerSecond = 0.5f;
    /// <summary>The battle layer holds this long after the last fight asked for it.</summary>
    private const float BattleHoldSeconds = 10f;
    /// <summary>Effects play at this share of the master volume.</summary>
    private const float EffectShare = 0.5f;

    public static AudioManager Instance { get; } = new();

    private readonly Dictionary<string, AudioClip> _AudioClipMapping = new(StringComparer.Ordinal);
    // Keys whose clip has not been loaded yet, to the clip's logical name.
    private readonly Dictionary<string, string> _clipNames = new(StringComparer.Ordinal);
    private AudioSource? _BGMSource;
    private AudioSource? _BGMBattleSource;
    private AudioSource? _2DSourceShot;
    private AudioSource? _2DSourceLoop;
    /// <summary>Parent of the positional sources, at the world origin.</summary>
    public SceneObject? parent;
    private readonly List<AudioSource> _3DList = new();

    private float _Volume = 1f;
    private int _IsPlay = 1, _IsPlayBGM = 1, _IsPlayEffect = 1;
    private int _IsPlayBattle;
    private bool _BattleSwitch, _TimerSwitch;
    private float _BattleBGMEndTimer;
    /// <summary>Key of the music now playing.</summary>
    public string currentBGMName = "";
    private string _LastEffectSound = "";
    private AudioListener? _UIListener;

    // Keys already reported as having no clip: one line each, not one a frame.
    private readonly HashSet<string> _silentKeys = new(StringComparer.Ordinal);

    private AudioManager() { }

    /// <summary>Set-up with the Sounds table of the static tables.</summary>
    public void Initialization() => Initialization(StaticDataMgr.mInstance.mSoundsDataMap.Values);

    /// <summary>
    /// Set-up: the game's synthesised clips registered on the host's resources (once), the clips
    /// of the Sounds rows (in row order), the four sources and the positional
    /// parent on the shell's host, the stored volume and switches, and the interface listener.
    /// Called again (a new host), it starts over.
    /// </summary>
    public void Initialization(IEnumerable<SoundsData> sounds)
    {
        ResetState();
        if (GameRuntime.Host is { } host) SoundLibrary.EnsureRegistered(host.Resources);
        LoadAudioClips(sounds);
        InitAudioSources();
        LoadSetting();
        _UIListener = FindUIListener();
    }

    // Clips are loaded on first play: the synthesised ones cost their making only then, which
    // keeps start-up fast. Set-up still proves that each row's clip exists.
    private void LoadAudioClips(IEnumerable<SoundsData> sounds)
    {
        var host = GameRuntime.Host;
        var firstRow = new Dictionary<string, ushort>(StringComparer.Ordinal);
        foreach (var row in sounds)
        {
            string where = $"{FolderCfg.BinPath}Sounds: row {row.mID}";
            if (string.IsNullOrEmpty(row.Key))
            {
                Log.Error($"{where} has no key; skipped");
                continue;
            }
            if (firstRow.TryGetValue(row.Key, out var first))
            {
                Log.Error($"{where} repeats the key \"{row.Key}\" of row {first}; the first is kept");
                continue;
            }
            firstRow[row.Key] = row.mID;
            var item = string.IsNullOrEmpty(row.Value) ? null : ResourcesMgr.Instance.GetItemFromName(row.Value);
            if (item is null || (host is not null && !host.Resources.Exists(item.path)))
            {
                Log.Error($"{where} \"{row.Key}\": the clip \"{row.Value}\" could not be loaded; the key stays silent");
                _silentKeys.Add(row.Key);
                continue;
            }
            _clipNames[row.Key] = row.Value;
        }
    }

    private void InitAudioSources()
    {
        var host = GameRuntime.RequireHost("AudioManager");
        if (host is null) return;
        var sources = new SceneObject(host, AudioSourcesName);
        host.KeepAcrossScenes(sources);
        _BGMSource = NewSource(sources, loop: true);
        _BGMBattleSource = NewSource(sources, loop: true);
        _2DSourceShot = NewSource(sources, loop: false);
        _2DSourceLoop = NewSource(sources, loop: true);
        parent = new SceneObject(host, PositionalParentName);
        host.KeepAcrossScenes(parent);
        parent.Transform.Position = System.Numerics.Vector3.Zero;
    }

    private static AudioSource NewSource(SceneObject on, bool loop)
    {
        var s = on.AddComponent<AudioSource>();
        s.Loop = loop;
        return s;
    }

    private static AudioListener? FindUIListener() =>
        GameRuntime.Host?.FindWithTag(UICameraTag)?.GetComponent<AudioListener>();

    /// <summary>The clip of a key; a key without one is logged once and gives none.</summary>
    private AudioClip? ClipOf(string key)
    {
        if (_AudioClipMapping.TryGetValue(key, out var clip)) return clip;
        if (_clipNames.TryGetValue(key, out var clipName))
        {
            clip = ResourcesMgr.Instance.Load<AudioClip>(clipName)?.res;
            if (clip is not null)
            {
                // Music is held by the source playing it, not here: it is loaded on every play,
                // and the library hands back the loop a source still plays or reads it back.
                if (!SoundLibrary.IsMusic(clipName))
                {
                    _clipNames.Remove(key);
                    _AudioClipMapping[key] = clip;
                }
                return clip;
            }
            _clipNames.Remove(key);
            _silentKeys.Add(key);
            Log.Error($"sound \"{key}\": the clip \"{clipName}\" could not be loaded; it stays silent");
            return null;
        }
        if (_silentKeys.Add(key)) Log.Error($"sound \"{key}\" has no clip in the Sounds table; it stays silent");
        return null;
    }

    /// <summary>Whether a key has a clip, without loading it or a log line (optional battle layers).</summary>
    public bool HasClip(string key) => _AudioClipMapping.ContainsKey(key) || _clipNames.ContainsKey(key);

    private static bool Alive(AudioSource? s) => s is not null && !s.IsDestroyed && !s.SceneObject.IsDestroyed;

    private void ResetState()
    {
        _AudioClipMapping.Clear();
        _clipNames.Clear();
        _silentKeys.Clear();
        _3DList.Clear();
        DestroyOwnObjects();
        _BGMSource = _BGMBattleSource = _2DSourceShot = _2DSourceLoop = null;
        parent = null;
        _UIListener = null;
        _Volume = 1f;
        _IsPlay = _IsPlayBGM = _IsPlayEffect = 1;
        _IsPlayBattle = 0;
        _BattleSwitch = _TimerSwitch = false;
        _BattleBGMEndTimer = 0f;
        currentBGMName = "";
        _LastEffectSound = "";
    }

    // A second set-up on the same host replaces the first one's objects rather than doubling them.
    private void DestroyOwnObjects()
    {
        if (Alive(_BGMSource) && ReferenceEquals(_BGMSource!.Host, GameRuntime.Host)) _BGMSource.Host.Destroy(_BGMSource.SceneObject);
        if (parent is not null && !parent.IsDestroyed && ReferenceEquals(parent.Host, GameRuntime.Host)) parent.Host.Destroy(parent);
    }

    /// <summary>Back to the state before set-up (tests, between hosts).</summary>
    internal void ResetForTests()
    {
        _BGMSource = null;
        parent = null;
        ResetState();
    }
}
