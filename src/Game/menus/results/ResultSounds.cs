using Game.Shell;

namespace Game.Menus;

/// <summary>The result forms' sounds: effects through the forms' sound link, stops through the audio manager.</summary>
internal static class ResultSounds
{
    public static void Play(string key) => UIFormSeams.PlaySoundEffect?.Invoke(key);

    public static void StopAllMusic() => (GameFacade.audioPlayer as AudioManager)?.StopAllMusic();

    public static void StopAllSound() => (GameFacade.audioPlayer as AudioManager)?.StopAllSound();
}
