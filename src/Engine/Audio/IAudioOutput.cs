namespace Engine.Audio;

/// <summary>How one voice sounds right now: volume 0..1 (master, source and distance applied),
/// pan −1 (left) to 1 (right), pitch as a playback-rate factor.</summary>
public readonly record struct VoiceParams(float Volume, float Pan, float Pitch);

/// <summary>
/// What plays the engine's voices: the window backend's sound device, or
/// <see cref="SilentAudioOutput"/> headless. A voice is one clip playing on one source (its main
/// clip or a one-shot); the engine keeps the play positions itself and tells the output only
/// about starts, changes, pauses and stops.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice at an offset into the clip.</summary>
    void StartVoice(int voice, AudioClip clip, bool loop, float offsetSeconds, VoiceParams p);
    void UpdateVoice(int voice, VoiceParams p);
    void PauseVoice(int voice, bool paused);
    void StopVoice(int voice);
}
