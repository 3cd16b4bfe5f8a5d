using Engine.Notifications;

namespace Game.Battle;

/// <summary>Registered as "PlayerProxy". Its data and operations arrive when the battle world is built.</summary>
public sealed class PlayerVOProxy : Proxy
{
    public const string NAME = "PlayerProxy";

    public PlayerVOProxy() : base(NAME) { }
}
