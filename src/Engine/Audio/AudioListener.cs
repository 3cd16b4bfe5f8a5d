using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Where positional sounds are heard from (usually on a camera). With several active listeners
/// the one enabled last is used; with none, positional sources are silent.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override Type? TrackAs => typeof(AudioListener);

    internal long EnabledOrder => Sequence;
}
