using Engine.Core;
using Engine.Rendering;
using Engine.Resources;

namespace Game.BattleUI;

/// <summary>The construction side's own templates: the arc drawn between two paired gates.</summary>
public static class ConstructionTemplates
{
    public const string Folder = "Prefabs/Construction/";

    /// <summary>The path the resource index names for the gate arc.</summary>
    public const string TransmitLinePath = Folder + ConstructionMediator.TransmitLine;

    public static void Register(ResourceStore resources) => resources.RegisterTemplate(TransmitLinePath, BuildTransmitLine);

    /// <summary>A world-space line of soft light blue; its behaviour lays the arc and ripples its alpha.</summary>
    public static SceneObject BuildTransmitLine(EngineHost host)
    {
        var root = new SceneObject(host, ConstructionMediator.TransmitLine);
        root.SetActive(false);
        var line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Unlit = true;
        line.Tint = new Engine.Color(0.55f, 0.8f, 1f, 1f);
        root.AddComponent<TransmitLineMono>();
        root.SetActive(true);
        return root;
    }
}
