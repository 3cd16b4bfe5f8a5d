namespace Game.Battle;

/// <summary>
/// The kind of a scripted tip. Kinds 0 to 2 are queued on a building, 3 to 5 and 7 on a player.
/// </summary>
public enum TipType
{
    beAttacked = 0,
    beOccupied = 1,
    beOccupiedByUser = 2,
    checkMaterialGrain = 3,
    checkMaterialGold = 4,
    checkMaterialSoldier = 5,
    beAlive = 6,
    carriageEnd = 7,
}

/// <summary>A scripted threshold with the tip text shown when it is reached.</summary>
public sealed class TipCheckPair
{
    public int num;
    public string text;

    public TipCheckPair(int num, string text)
    {
        this.num = num;
        this.text = text;
    }
}
