/*
 * Holds the host's tween service, which is null until InitTweens runs.
 */
using Engine.Tweens;

namespace Engine.Core;

public sealed partial class EngineHost
{
    public TweenService Tweens { get; private set; } = null!;

    private void InitTweens() => Tweens = new TweenService(this);
}
