namespace Engine.Routines;

// What a routine may yield. These are plain descriptions, safe to cache and yield again from any
// number of routines: the waiting state lives in the routine, not here.
//   null                      resume next frame
//   WaitFrames(n)             resume after n frames (frames count while the game is paused)
//   WaitForSeconds(s)         resume after s seconds of game time (stands still at time scale 0)
//   WaitForUnscaledSeconds(s) resume after s real seconds (goes on while paused)
//   WaitUntil(f) / WaitWhile  resume in the first frame the condition holds / stops holding
//   IEnumerator               run it as a nested routine, resume when it ends
//   Routine                   resume when that other routine ends

/// <summary>Base of the waits a routine can yield.</summary>
public abstract class RoutineWait
{
    private protected RoutineWait() { }
}

/// <summary>Waits a number of seconds of game time; at least one frame, and none pass while paused.</summary>
public sealed class WaitForSeconds : RoutineWait
{
    public WaitForSeconds(float seconds) => Seconds = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
    public float Seconds { get; }
}

/// <summary>Waits a number of real seconds, unaffected by the time scale; at least one frame.</summary>
public sealed class WaitForUnscaledSeconds : RoutineWait
{
    public WaitForUnscaledSeconds(float seconds) => Seconds = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
    public float Seconds { get; }
}

/// <summary>Waits n frames; 0 or less continues at once.</summary>
public sealed class WaitFrames : RoutineWait
{
    public WaitFrames(int frames) => Frames = Math.Max(0, frames);
    public int Frames { get; }
}

/// <summary>Checked once per frame, starting the frame after the yield; resumes when it returns true.
/// A throwing condition ends the routine like any other exception in it.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes when the condition stops holding.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
