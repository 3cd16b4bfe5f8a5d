using System.Numerics;

namespace Game.Battle;

/// <summary>One soldier group's dot for the map: its player's colour and place, chained to the next.</summary>
public sealed class MapSoldierInfo
{
    public int coloerIndex;
    public Vector3 position;
    public MapSoldierInfo? nextNode;
}
