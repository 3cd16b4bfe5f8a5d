namespace Game.Battle;

/// <summary>The state of a garrisoned building's state machine.</summary>
public enum EMainBaseState_New
{
    Peace = 0,
    Battle = 1,
    Neutral = 2,
    Peace_NoUpdate = 3,
}
