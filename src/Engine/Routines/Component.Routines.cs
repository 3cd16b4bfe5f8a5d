using System.Collections;
using Engine.Routines;

namespace Engine.Core;

// Routines started from a component run on it and end with it (see RoutineRunner).
public abstract partial class Component
{
    /// <summary>Starts a routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Host.Routines.Start(body, this);

    /// <summary>Stops one of this component's routines (another component's is left alone).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    public void StopAllRoutines() => Host.Routines.StopAll(this);
}
