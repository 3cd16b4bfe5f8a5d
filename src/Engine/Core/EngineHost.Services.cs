namespace Engine.Core;

public sealed partial class EngineHost
{
    partial void InitServices()
    {
        // Routines, timers, tweens, UI, gestures, physics and audio attach their frame hooks here
        // as they are written.
        InitRoutines();
        InitTimers();
        InitTweens();
        InitAudio();
    }
}
