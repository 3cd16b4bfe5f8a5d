using Engine.Notifications;

namespace Game.Battle;

/// <summary>Registered as "BattleProxy". Its data and operations arrive when the battle world is built.</summary>
public sealed class BattleProxy : Proxy
{
    public const string NAME = "BattleProxy";

    public BattleProxy() : base(NAME) { }
}
