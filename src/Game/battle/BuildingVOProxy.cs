using Engine.Notifications;

namespace Game.Battle;

/// <summary>Registered as "BuildingProxy". Its data and operations arrive when the battle world is built.</summary>
public sealed class BuildingVOProxy : Proxy
{
    public const string NAME = "BuildingProxy";

    public BuildingVOProxy() : base(NAME) { }
}
