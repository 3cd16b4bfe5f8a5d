using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>Routines started from a component run on it and end with it.</summary>
public static class RoutineExtensions
{
    public static Routine StartRoutine(this Component owner, IEnumerator body) => owner.Host.Routines.Start(body, owner);

    public static void StopRoutine(this Component owner, Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, owner)) routine.Stop();
    }

    public static void StopAllRoutines(this Component owner) => owner.Host.Routines.StopAll(owner);
}
