/*
 * Boots the game through GameScenes.Start on the content folder and follows its music from the
 * main scene into a battle. The constructor clears the shell's statics before starting, and
 * Dispose resets them, because they outlive the test and would leak into the next one.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>The real audio manager through start-up, a battle and back, on the built content.</summary>
[Collection(ShellStatics.Name)]
public sealed class AudioStartUpTests : IDisposable
{
    private readonly EngineHost _host = new();

    public AudioStartUpTests()
    {
        // Leftovers go first and the content root is set before Start, so that start-up itself has
        // to supply the audio player.
        ShellServices.Clear();
        GameFacade.audioPlayer = null;
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        _host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        GameScenes.Start(_host);
    }

    public void Dispose()
    {
        ShellStatics.Reset();
        // The battle manager is a singleton, so its flag would otherwise carry over into later
        // tests.
        Game.Battle.BattleManager.Instance.isBattleOver = false;
        UIFormSeams.Reset();
    }

    private SilentAudioOutput Output => (SilentAudioOutput)_host.Audio.Output;

    [Fact]
    public void Start_up_sets_up_the_audio_manager_and_each_scene_plays_its_music()
    {
        using var log = Log.Capture();
        _host.StepFrames(3);

        Assert.Same(AudioManager.Instance, GameFacade.audioPlayer);
        // Errors on other subjects are let through. Contains is case-sensitive, hence both
        // "Sounds" and "sound".
        Assert.DoesNotContain(log.Errors, e => e.Contains("Sounds") || e.Contains("sound") || e.Contains("clip"));
        Assert.Equal("BGM_Main", AudioManager.Instance.currentBGMName);
        Assert.True(Output.IsPlaying("Music_Main"));
        // Goes through the form seam instead of the manager, which proves that start-up connected
        // the two.
        UIFormSeams.PlaySoundEffect!("EF_Cancel");
        Assert.True(Output.IsPlaying("Sfx_Cancel"));

        var controller = (SceneStateController)_host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, new Game.Menus.BattleSettingInfo { mapWidth = 16, mapHeight = 16 });
        // Waits for the Loading scene to go as well as for the battle state; after 600 frames
        // without both, the assertion fails.
        Assert.True(_host.StepUntil(() => controller.State is BattleSceneState && _host.Scenes.GetSceneByName("Loading") is null, 600));

        Assert.Equal("BGM_Grassland", AudioManager.Instance.currentBGMName);
        Assert.True(Output.IsPlaying("Music_Grassland"));
        Assert.False(Output.IsPlaying("Music_Main"));
        // The battle layer runs along, silent until a fight.
        Assert.Equal(0f, Output.VoiceOf("Music_GrasslandBattle")!.Params.Volume);
        Assert.Equal(0.5f, Output.VoiceOf("Music_Grassland")!.Params.Volume, 5);
    }
}
