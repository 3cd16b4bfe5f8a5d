using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;

namespace Game.Shell;

public sealed partial class AudioManager
{
    /// <summary>
    /// Plays the music of a key; the music already playing goes on undisturbed. Asked for the
    /// battle layer of the music now playing (its key + "Battle"), it fades that layer in and holds
    /// it for 10 seconds after the last such request (see <see cref="Update"/>).
    /// </summary>
    public void PlayMusic(string name)
    {
        if (!Alive(_BGMSource) || !Alive(_BGMBattleSource)) return;
        bool playing = _BGMSource!.IsPlaying;
        if (name == currentBGMName && playing) return;
        if (name == SoundKeys.BattleLayer(currentBGMName) && playing)
        {
            // Music without a battle layer (a level script's change of music) plays on through the fight.
            if (!HasClip(name) || ClipOf(name) is null) return;
            _BattleBGMEndTimer = 0f;
            _BattleSwitch = true;
            _TimerSwitch = true;
            _IsPlayBattle = 1;
            return;
        }

        // New music. A fade or hold of the old music's battle layer ends with it, so it cannot
        // carry into the next battle.
        _IsPlayBattle = 0;
        _BattleSwitch = false;
        _TimerSwitch = false;
        _BattleBGMEndTimer = 0f;
        currentBGMName = name;
        _BGMSource.Stop();
        _BGMBattleSource!.Stop();
        _BGMSource.Clip = ClipOf(name);
        string layer = SoundKeys.BattleLayer(name);
        _BGMBattleSource.Clip = HasClip(layer) ? ClipOf(layer) : null;
        float m = MusicVolume;
        _BGMBattleSource.Volume = 0f;
        _BGMSource.Volume = m;
        if (_BGMBattleSource.Clip is not null) _BGMBattleSource.Play();
        if (_BGMSource.Clip is not null) _BGMSource.Play();
    }

    /// <summary>Plays an effect once; the same key twice in a row cuts the first.</summary>
    public void PlaySoundEffect(string name)
    {
        if (!Alive(_2DSourceShot)) return;
        var clip = ClipOf(name);
        if (clip is null) return;
        if (name == _LastEffectSound) _2DSourceShot!.Stop();
        _LastEffectSound = name;
        _2DSourceShot!.PlayOneShot(clip);
    }

    /// <summary>The voice of a dialogue's speaker.</summary>
    public void SpeekSound(SpeekingRece voice) => PlaySoundEffect(SoundKeys.Speaker(voice));

    /// <summary>Loops an effect on the one looping source, replacing what it played.</summary>
    public void PlayLoopSound(string name)
    {
        if (!Alive(_2DSourceLoop)) return;
        _2DSourceLoop!.Stop();
        var clip = ClipOf(name);
        if (clip is null) return;
        _2DSourceLoop.Clip = clip;
        _2DSourceLoop.Play();
    }

    public void StopLoopSound()
    {
        if (Alive(_2DSourceLoop)) _2DSourceLoop!.Stop();
    }

    /// <summary>An effect heard from a world position, on a source from the pool "3DAudio".</summary>
    public void PlaySound3D(string name, Vector3 position)
    {
        var clip = ClipOf(name);
        if (clip is null) return;
        var source = PoolManager.Instance.GetObjectDontDestroyOnLoad<AudioSource>(PositionalPoolName, LoadAssetType.Normal,
            parent is { IsDestroyed: false } ? parent : null);
        if (source is null) return; // the pool has said why
        source.Transform.Position = position;
        source.Volume = EffectVolume;
        source.Clip = clip;
        source.Play();
        _3DList.Add(source);
    }

    public void StopAllMusic()
    {
        if (Alive(_BGMSource)) _BGMSource!.Stop();
        if (Alive(_BGMBattleSource)) _BGMBattleSource!.Stop();
    }

    public void StopAllSound()
    {
        if (Alive(_2DSourceShot)) _2DSourceShot!.Stop();
        if (Alive(_2DSourceLoop)) _2DSourceLoop!.Stop();
    }

    /// <summary>
    /// Once a battle frame: finished positional sources go back to their pool, and the battle
    /// layer fades in, holds, and fades back. Runs on game time, so a paused game holds the fade.
    /// </summary>
    public void Update()
    {
        for (int i = _3DList.Count - 1; i >= 0; i--)
        {
            var s = _3DList[i];
            if (Alive(s) && s.IsPlaying) continue;
            if (Alive(s)) PoolManager.Instance.HideObjetDontDestroyOnLoad(s);
            _3DList.RemoveAt(i);
        }
        if (!Alive(_BGMSource) || !Alive(_BGMBattleSource)) return;
        float dt = _BGMSource!.Host.Clock.DeltaTime;
        float m = MusicVolume;
        var bgm = _BGMSource;
        var battle = _BGMBattleSource!;
        if (_BattleSwitch)
        {
            battle.Volume += FadePerSecond * dt;
            bgm.Volume -= FadePerSecond * dt;
            if (battle.Volume >= m || bgm.Volume <= 0f)
            {
                battle.Volume = m;
                bgm.Volume = 0f;
                _BattleSwitch = false;
            }
        }
        if (_TimerSwitch)
        {
            _BattleBGMEndTimer += dt;
            if (_BattleBGMEndTimer >= BattleHoldSeconds)
            {
                battle.Volume -= FadePerSecond * dt;
                bgm.Volume += FadePerSecond * dt;
                if (battle.Volume <= 0f || bgm.Volume >= m)
                {
                    battle.Volume = 0f;
                    bgm.Volume = m;
                    _TimerSwitch = false;
                    _BattleBGMEndTimer = 0f;
                    _IsPlayBattle = 0;
                }
            }
        }
    }

    /// <summary>
    /// Battle release: positional sources stop and go back to their pool, and the battle layer
    /// returns to silent with the music at its full volume.
    /// </summary>
    public void Release()
    {
        foreach (var s in _3DList)
        {
            if (!Alive(s)) continue;
            s.Stop();
            PoolManager.Instance.HideObjetDontDestroyOnLoad(s);
        }
        _3DList.Clear();
        _BattleSwitch = false;
        _TimerSwitch = false;
        _BattleBGMEndTimer = 0f;
        _IsPlayBattle = 0;
        SetBGM();
    }

    /// <summary>The interface camera's listener hears outside battle; the battle camera's in battle.</summary>
    public static void CheckLitener(bool inBattle)
    {
        var me = Instance;
        if (me._UIListener is null || me._UIListener.IsDestroyed) me._UIListener = FindUIListener();
        if (me._UIListener is null)
        {
            Log.Warning($"no audio listener on the object tagged \"{UICameraTag}\"");
            return;
        }
        me._UIListener.Enabled = !inBattle;
    }

    // ---- what tests and the settings screen read ----

    /// <summary>The positional sources now playing.</summary>
    public IReadOnlyList<AudioSource> PlayingPositional => _3DList;

    internal AudioSource? MusicSource => _BGMSource;
    internal AudioSource? BattleMusicSource => _BGMBattleSource;
    internal AudioSource? ShotSource => _2DSourceShot;
    internal AudioSource? LoopSource => _2DSourceLoop;
    internal bool IsBattleLayerOn => _IsPlayBattle == 1;
    internal bool BattleFadeRunning => _BattleSwitch;
    internal bool BattleTimerRunning => _TimerSwitch;
}
