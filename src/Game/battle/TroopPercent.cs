namespace Game.Battle;

/// <summary>The share of a garrison that a drag sends.</summary>
public enum TroopPercent
{
    _25 = 0,
    _50 = 1,
    _75 = 2,
    _100 = 3,
}
