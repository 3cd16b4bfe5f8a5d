/*
 * Gives the host its mixer, whose constructor registers its own per-frame hook.
 */
using Engine.Audio;

namespace Engine.Core;

public sealed partial class EngineHost
{
    /// <summary>
    /// Null until InitAudio has run, despite the non-nullable type.
    /// </summary>
    public AudioSystem Audio { get; private set; } = null!;

    private void InitAudio() => Audio = new AudioSystem(this);
}
