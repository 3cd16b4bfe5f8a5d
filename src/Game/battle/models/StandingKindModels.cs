using Engine.Core;

namespace Game.Battle;

/// <summary>The models of the towers, plots, portal towers, gates, route markers and scenery.</summary>
public static class StandingKindModels
{
    /// <summary>Adds each template with its folder and logical name.</summary>
    public static void AddTo(Action<string, string, Func<EngineHost, SceneObject>> add) { }
}
