/*
 * Checks the music side of AudioManager, which plays a piece on MusicSource and its battle layer
 * on BattleMusicSource. Asking for the current key plus "Battle" counts as a fight: it fades the
 * layer in and leaves currentBGMName alone. Fades and the ten-second hold advance through
 * BattleFrames, so tests that only call Host.Step look at the immediate effect of a request. In
 * the standard table Music has a battle layer and OtherMusic has none.
 */
using Game.Shell;

namespace Game.Tests.Shell;

public class AudioMusicTests : AudioTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the manager is set up again before each one.
    /// </summary>
    public AudioMusicTests() => SetUp();

    [Fact]
    public void New_music_replaces_the_old_and_the_music_already_playing_is_not_restarted()
    {
        Audio.PlayMusic(Music);
        Host.Step();
        Audio.PlayMusic(Music);
        Audio.PlayMusic(OtherMusic);
        Host.Step();

        Assert.Equal(OtherMusic, Audio.currentBGMName);
        // The battle layer starts just before its music. The second request for Music adds no
        // entry; a restart would list "Field" twice.
        Assert.Equal(["FieldBattle", "Field", "Town"], Output.StartedClips);
        Assert.True(Output.IsPlaying("Town"));
        Assert.False(Output.IsPlaying("Field"));
        Assert.False(Output.IsPlaying("FieldBattle"));
    }

    [Fact]
    public void A_fight_under_music_without_a_battle_layer_leaves_the_music_as_it_is_and_reports_nothing()
    {
        using var log = Engine.Diagnostics.Log.Capture();
        Audio.PlayMusic(OtherMusic);
        Host.Step();
        // This key has no row in the table, but as a fight request on the current music it must
        // not be reported as missing.
        Audio.PlayMusic(OtherMusic + "Battle");
        Host.Step();

        Assert.Equal(OtherMusic, Audio.currentBGMName);
        Assert.True(Output.IsPlaying("Town"));
        Assert.False(Audio.IsBattleLayerOn);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Music_with_a_battle_layer_starts_the_layer_silently_beside_it()
    {
        Audio.PlayMusic(Music);
        Host.Step();

        Assert.True(Audio.BattleMusicSource!.IsPlaying);
        // The source shows what the manager set; the voice below shows what reached the output
        // after the step.
        Assert.Equal(0f, Audio.BattleMusicSource.Volume);
        Assert.Equal(0f, Output.VoiceOf("FieldBattle")!.Params.Volume);
        Assert.Equal(0.5f, Output.VoiceOf("Field")!.Params.Volume, 5);
    }

    [Fact]
    public void A_fight_fades_the_battle_layer_in_holds_it_ten_seconds_and_fades_it_back()
    {
        Audio.PlayMusic(Music);
        Audio.PlayMusic(Music + "Battle");
        Assert.Equal(Music, Audio.currentBGMName);

        // Both layers move 0.5 a second, so at M = 0.5 the fade takes one second.
        BattleFrames(Frames(1f) + 1);
        // Exact values are expected, so the fade has to stop on its end points; the extra frame
        // above absorbs rounding in the summed frame times.
        Assert.Equal((0.5f, 0f), (Audio.BattleMusicSource!.Volume, Audio.MusicSource!.Volume));
        Assert.False(Audio.BattleFadeRunning);

        // About 9.5 s since the fight was requested, so still inside the hold.
        BattleFrames(Frames(8.5f));
        Assert.Equal((0.5f, 0f), (Audio.BattleMusicSource.Volume, Audio.MusicSource.Volume));
        Assert.True(Audio.IsBattleLayerOn);

        // Now about 11.5 s: the hold ended at 10 s, counted from the request, and the one-second
        // fade back is over too.
        BattleFrames(Frames(2f));
        Assert.Equal((0f, 0.5f), (Audio.BattleMusicSource.Volume, Audio.MusicSource.Volume));
        Assert.False(Audio.IsBattleLayerOn);
        Assert.False(Audio.BattleTimerRunning);
    }

    [Fact]
    public void A_new_fight_during_the_hold_restarts_the_ten_seconds()
    {
        Audio.PlayMusic(Music);
        Audio.PlayMusic(Music + "Battle");
        BattleFrames(Frames(8f));
        Audio.PlayMusic(Music + "Battle");
        // 17 s after the first fight but 9 s after the second. Had the timer not restarted, the
        // layer would have faded out by about 11 s.
        BattleFrames(Frames(9f));

        Assert.Equal(0.5f, Audio.BattleMusicSource!.Volume);
        Assert.True(Audio.IsBattleLayerOn);
    }

    [Fact]
    public void New_music_ends_a_battle_layer_fade_so_it_cannot_carry_into_the_next_battle()
    {
        Audio.PlayMusic(Music);
        Audio.PlayMusic(Music + "Battle");
        // Stops halfway, with both layers near 0.25.
        BattleFrames(Frames(0.5f));

        // No frame runs between the two changes, so the fade has to be cancelled inside PlayMusic.
        // One left running would lift the layer to 0.5 during the three seconds that follow.
        Audio.PlayMusic(OtherMusic);
        Audio.PlayMusic(Music);
        BattleFrames(Frames(3f));

        Assert.False(Audio.BattleFadeRunning || Audio.BattleTimerRunning || Audio.IsBattleLayerOn);
        Assert.Equal((0f, 0.5f), (Audio.BattleMusicSource!.Volume, Audio.MusicSource!.Volume));
    }

    [Fact]
    public void Release_ends_the_battle_layer_and_gives_the_music_its_full_volume_back()
    {
        Audio.PlayMusic(Music);
        Audio.PlayMusic(Music + "Battle");
        BattleFrames(Frames(0.5f));

        Audio.Release();
        // Two more seconds would reveal a fade or timer that survived Release.
        BattleFrames(Frames(2f));

        Assert.False(Audio.BattleFadeRunning || Audio.BattleTimerRunning || Audio.IsBattleLayerOn);
        Assert.Equal((0f, 0.5f), (Audio.BattleMusicSource!.Volume, Audio.MusicSource!.Volume));
    }

    [Fact]
    public void A_paused_game_holds_the_fade_where_it_is()
    {
        Audio.PlayMusic(Music);
        Audio.PlayMusic(Music + "Battle");
        BattleFrames(Frames(0.5f));
        float held = Audio.BattleMusicSource!.Volume;

        Host.Clock.TimeScale = 0f;
        // The host still steps and Update still runs, but at time scale 0 no game time passes, so
        // the volume must stay exactly equal. The fade is suspended, not ended.
        BattleFrames(Frames(5f));

        Assert.Equal(held, Audio.BattleMusicSource.Volume);
        Assert.True(Audio.BattleFadeRunning);
    }

    [Fact]
    public void Music_without_a_battle_layer_ignores_a_fight()
    {
        Audio.PlayMusic(OtherMusic);
        // Opened after the music has started, so it records the fight request alone.
        using var log = CaptureLog();
        Audio.PlayMusic(OtherMusic + "Battle");
        BattleFrames(Frames(1f));

        Assert.False(Audio.IsBattleLayerOn);
        Assert.Equal(0.5f, Audio.MusicSource!.Volume);
        Assert.Equal(OtherMusic, Audio.currentBGMName);
        // Nothing is missing: the music simply has no layer.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void After_the_music_is_stopped_a_fight_starts_the_battle_layer_as_new_music()
    {
        Audio.PlayMusic(Music);
        // With no current music there is nothing to lay the battle layer over, so the next key is
        // looked up as a piece of its own and plays at the normal 0.5 instead of silently.
        Audio.StopAllMusic();
        Audio.PlayMusic(Music + "Battle");
        Host.Step();

        Assert.Equal(Music + "Battle", Audio.currentBGMName);
        Assert.True(Output.IsPlaying("FieldBattle"));
        Assert.Equal(0.5f, Output.VoiceOf("FieldBattle")!.Params.Volume, 5);
    }

    [Fact]
    public void With_the_music_switched_off_music_and_fades_stay_silent_and_switching_on_restores_the_audible_layer()
    {
        Audio.SetBGMVolume(0);
        Audio.PlayMusic(Music);
        Audio.PlayMusic(Music + "Battle");
        BattleFrames(Frames(1f));

        Assert.Equal((0f, 0f), (Audio.MusicSource!.Volume, Audio.BattleMusicSource!.Volume));

        // About one second into the hold the battle layer is the audible one, so it gets the
        // volume back while the base music stays at 0.
        Audio.SetBGMVolume(1);
        Assert.Equal((0f, 0.5f), (Audio.MusicSource.Volume, Audio.BattleMusicSource.Volume));
    }
}
