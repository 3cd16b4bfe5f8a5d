namespace Game.Shell;

public sealed partial class AudioManager
{
    public const string VolumeKey = "_Volume";
    public const string MusicSwitchKey = "_IsCanPlayBGM";
    public const string EffectSwitchKey = "_IsCanPlaySoundEffect";
    public const string MasterSwitchKey = "_IsCanPlay";

    /// <summary>Master volume of a first start.</summary>
    public const float DefaultVolume = 0.5f;

    /// <summary>Music volume: master × master switch × music switch.</summary>
    private float MusicVolume => _Volume * _IsPlay * _IsPlayBGM;

    /// <summary>Effect volume: half of master × master switch × effects switch.</summary>
    private float EffectVolume => _Volume * _IsPlay * _IsPlayEffect * EffectShare;

    public float GetVolume() => _Volume;
    public bool VolumeOff() => _IsPlay == 0;
    public bool BGMVolumeOff() => _IsPlayBGM == 0;
    public bool EffectVolumeOff() => _IsPlayEffect == 0;

    /// <summary>Master volume, clamped to 0..1; heard at once, stored by <see cref="SaveSetting"/>.</summary>
    public void SetVolumeValue(float value)
    {
        _Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        SetBGM();
        SetEffect();
    }

    /// <summary>Master switch, 0 or 1.</summary>
    public void SetVolume(int on)
    {
        _IsPlay = Switch(on);
        SetBGM();
        SetEffect();
    }

    /// <summary>Music switch, 0 or 1.</summary>
    public void SetBGMVolume(int on)
    {
        _IsPlayBGM = Switch(on);
        SetBGM();
    }

    /// <summary>Effects switch, 0 or 1.</summary>
    public void SetEffectVolume(int on)
    {
        _IsPlayEffect = Switch(on);
        SetEffect();
    }

    /// <summary>Writes the volume and the three switches to the stored settings file.</summary>
    public void SaveSetting()
    {
        var store = GameRuntime.Settings;
        store.SetFloat(VolumeKey, _Volume);
        store.SetInt(MusicSwitchKey, _IsPlayBGM);
        store.SetInt(EffectSwitchKey, _IsPlayEffect);
        store.SetInt(MasterSwitchKey, _IsPlay);
        store.Save();
    }

    private void LoadSetting()
    {
        var store = GameRuntime.Settings;
        float v = store.GetFloat(VolumeKey, DefaultVolume);
        _Volume = Math.Clamp(v, 0f, 1f);
        _IsPlayBGM = Switch(store.GetInt(MusicSwitchKey, 1));
        _IsPlayEffect = Switch(store.GetInt(EffectSwitchKey, 1));
        _IsPlay = Switch(store.GetInt(MasterSwitchKey, 1));
        SetBGM();
        SetEffect();
    }

    // A hand-edited file may hold anything; anything but 0 reads as on.
    private static int Switch(int value) => value == 0 ? 0 : 1;

    /// <summary>Both music layers at the music volume, split by which layer is audible.</summary>
    private void SetBGM()
    {
        float m = MusicVolume;
        if (Alive(_BGMSource)) _BGMSource!.Volume = m * (1 - _IsPlayBattle);
        if (Alive(_BGMBattleSource)) _BGMBattleSource!.Volume = m * _IsPlayBattle;
    }

    /// <summary>The effect sources, the positional ones included, at the effect volume.</summary>
    private void SetEffect()
    {
        float e = EffectVolume;
        if (Alive(_2DSourceShot)) _2DSourceShot!.Volume = e;
        if (Alive(_2DSourceLoop)) _2DSourceLoop!.Volume = e;
        foreach (var s in _3DList)
            if (Alive(s)) s.Volume = e;
    }
}
