using Engine.Routines;

namespace Engine.Core;

public sealed partial class EngineHost
{
    /// <summary>The host's routines (see <see cref="Component.StartRoutine"/> for starting one on a component).</summary>
    public RoutineRunner Routines { get; private set; } = null!;

    private void InitRoutines() => Routines = new RoutineRunner(this);
}
