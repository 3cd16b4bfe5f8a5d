using Engine.Core;

namespace Game.Battle;

/// <summary>The models of the arrows, shells, water shots and their hits.</summary>
public static class ProjectileModels
{
    /// <summary>Adds each template with its folder and logical name.</summary>
    public static void AddTo(Action<string, string, Func<EngineHost, SceneObject>> add) { }
}
