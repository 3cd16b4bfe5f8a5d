using Engine.Notifications;

namespace Game.Battle;

/// <summary>Registered as "MapVOProxy". Its data and operations arrive when the battle world is built.</summary>
public sealed class MapVOProxy : Proxy
{
    public const string NAME = "MapVOProxy";

    public MapVOProxy() : base(NAME) { }
}
