/*
 * InitTimers builds the timer service, which hooks itself into the frame.
 */
using Engine.Timers;

namespace Engine.Core;

public sealed partial class EngineHost
{
    public TimerService Timers { get; private set; } = null!;

    private void InitTimers() => Timers = new TimerService(this);
}
