/*
 * Checks the master volume and the three on/off switches of AudioManager, from their defaults to
 * their storage. The setters change the sources at once but reach GameRuntime.Settings only
 * through SaveSetting, and Initialization reads the stored values back. Values meant to be found
 * at start must therefore be stored before SetUp. Music plays at the volume times its switches,
 * effects at half of that.
 */
using Engine.Settings;
using Game.Shell;

namespace Game.Tests.Shell;

public class AudioSettingsTests : AudioTestBase
{
    [Fact]
    public void A_first_start_without_stored_settings_plays_at_half_volume_with_every_switch_on()
    {
        SetUp();
        Audio.PlayMusic(Music);
        Audio.PlaySoundEffect(Click);

        Assert.Equal(0.5f, Audio.GetVolume());
        Assert.False(Audio.VolumeOff() || Audio.BGMVolumeOff() || Audio.EffectVolumeOff());
        Assert.Equal(0.5f, Audio.MusicSource!.Volume, 5);
        // Effects are halved again: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, Audio.ShotSource!.Volume, 5);
    }

    /// <summary>
    /// Columns are volume, master, music and effects switch, then the expected music and effect
    /// volumes. The volume is clamped to 0..1 first: 1.7 becomes 1, giving 1 and 0.5, and -2
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1, 1, 1, 0.8f, 0.4f)]
    [InlineData(0.8f, 0, 1, 1, 0f, 0f)]
    [InlineData(0.8f, 1, 0, 1, 0f, 0.4f)]
    [InlineData(0.8f, 1, 1, 0, 0.8f, 0f)]
    [InlineData(1.7f, 1, 1, 1, 1f, 0.5f)]
    [InlineData(-2f, 1, 1, 1, 0f, 0f)]
    public void Master_volume_and_switches_set_the_music_and_effect_volumes_at_once(
        float volume, int master, int music, int effects, float musicVolume, float effectVolume)
    {
        SetUp();
        Audio.PlayMusic(Music);
        Audio.PlayLoopSound(Click);

        // The sounds are already playing and no frame is stepped before the checks, so the setters
        // have to update the sources themselves.
        Audio.SetVolumeValue(volume);
        Audio.SetVolume(master);
        Audio.SetBGMVolume(music);
        Audio.SetEffectVolume(effects);

        Assert.Equal(musicVolume, Audio.MusicSource!.Volume, 5);
        Assert.Equal(effectVolume, Audio.ShotSource!.Volume, 5);
        Assert.Equal(effectVolume, Audio.LoopSource!.Volume, 5);
        // Off follows the switch, not the loudness: the row with volume -2 is silent, yet
        // VolumeOff must be false.
        Assert.Equal(master == 0, Audio.VolumeOff());
        Assert.Equal(music == 0, Audio.BGMVolumeOff());
        Assert.Equal(effects == 0, Audio.EffectVolumeOff());
    }

    [Fact]
    public void The_setters_store_nothing_until_the_settings_are_saved()
    {
        SetUp();
        Audio.SetVolumeValue(0.3f);
        Audio.SetBGMVolume(0);

        Assert.False(GameRuntime.Settings.HasKey("_Volume"));
        Assert.False(GameRuntime.Settings.HasKey("_IsCanPlayBGM"));

        Audio.SaveSetting();
        Assert.Equal(0.3f, GameRuntime.Settings.GetFloat("_Volume"), 5);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, GameRuntime.Settings.GetInt("_IsCanPlayBGM", -1));
        // Switches that were not touched are written as well, with their value of 1.
        Assert.Equal(1, GameRuntime.Settings.GetInt("_IsCanPlaySoundEffect", -1));
        Assert.Equal(1, GameRuntime.Settings.GetInt("_IsCanPlay", -1));
    }

    [Theory]
    [InlineData(0.7f, 1, 0, 1)]
    [InlineData(0.2f, 0, 1, 0)]
    [InlineData(1f, 1, 1, 0)]
    public void Saved_volume_and_switches_come_back_from_the_settings_file_at_the_next_start(float volume, int master, int music, int effects)
    {
        // The Guid gives each run its own folder, so parallel or aborted runs cannot read each
        // other's settings.
        var folder = Path.Combine(Path.GetTempPath(), "audio-settings-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, SettingsStore.FileName);
        try
        {
            GameRuntime.Settings = new SettingsStore(file);
            SetUp();
            Audio.SetVolumeValue(volume);
            Audio.SetVolume(master);
            Audio.SetBGMVolume(music);
            Audio.SetEffectVolume(effects);
            Audio.SaveSetting();

            // A second store on the same path has to get its values from the file, as after a
            // restart.
            GameRuntime.Settings = new SettingsStore(file);
            Audio.Initialization(StandardRows());
            Audio.PlayMusic(Music);

            Assert.Equal(volume, Audio.GetVolume(), 5);
            Assert.Equal((master == 0, music == 0, effects == 0), (Audio.VolumeOff(), Audio.BGMVolumeOff(), Audio.EffectVolumeOff()));
            // The switches act as factors: the first row gives 0.7 * 1 * 0 = 0 for music and 0.7 *
            // 1 * 1 * 0.5 = 0.35 for effects.
            Assert.Equal(volume * master * music, Audio.MusicSource!.Volume, 5);
            Assert.Equal(volume * master * effects * 0.5f, Audio.ShotSource!.Volume, 5);
        }
        finally
        {
            // Without the check, a folder that was never created would make Delete throw and hide
            // the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_stored_volume_out_of_range_is_clamped_and_odd_switch_values_read_as_on()
    {
        GameRuntime.Settings.SetFloat("_Volume", 3f);
        // 7 is neither 0 nor 1; here it has to count as on.
        GameRuntime.Settings.SetInt("_IsCanPlayBGM", 7);
        GameRuntime.Settings.SetInt("_IsCanPlay", 0);
        SetUp();

        Assert.Equal(1f, Audio.GetVolume());
        Assert.False(Audio.BGMVolumeOff());
        Assert.True(Audio.VolumeOff());
    }
}
