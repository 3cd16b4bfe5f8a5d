using Engine.Core;

namespace Game.Battle;

/// <summary>The models of the turrets, patrol turrets and carriages.</summary>
public static class DrivenKindModels
{
    /// <summary>Adds each template with its folder and logical name.</summary>
    public static void AddTo(Action<string, string, Func<EngineHost, SceneObject>> add) { }
}
