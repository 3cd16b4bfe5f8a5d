using Engine.Core;

namespace Game.Shell;

/// <summary>The scene-state machine as states and commands see it.</summary>
public interface ISceneStateController
{
    /// <summary>Installs the state; a non-empty scene name loads that scene first (single mode unless a change through "Loading" runs).</summary>
    void SetState(ISceneState state, string loadSceneName);

    /// <summary>Installs the state through the "Loading" scene, loading the target scene in the background.</summary>
    void SetStateAsync(ISceneState state, string loadSceneName);

    /// <summary>One tick: the current state's enter (once) and update.</summary>
    void StateUpdate();

    /// <summary>The engine the states run in: its clock, scenes and objects.</summary>
    EngineHost Host { get; }
}
