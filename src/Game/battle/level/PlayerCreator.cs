namespace Game.Battle;

/// <summary>One participant of a level.</summary>
public sealed class PlayerCreator
{
    /// <summary>Text id of the display name.</summary>
    public ushort playerName;
    public Race race = Race.Human;
    /// <summary>
    /// Key of the player colour list. For any entry but the first a negative value makes the entry
    /// a holder of neutral bases: no player, bases without owner, no computer opponent.
    /// </summary>
    public int colorIndex;
    /// <summary>Team number 0-255; -1 is the player's own team (id + 100).</summary>
    public int groupID = -1;
    /// <summary>Name of an attack behaviour (its number written as text is accepted too).</summary>
    public string aI = "AI_Normal";
    public int gold;
    public int grain;
    /// <summary>Output bases handed to each of the player's main bases.</summary>
    public int goldCreate;
    public int grainCreate;
    public int soldierCreate;
    /// <summary>The player's main bases; the first becomes the capital.</summary>
    public List<MainBaseCreator> mains = new();

    /// <summary>Whether the battle makes a player for this entry (the user always, others with a colour).</summary>
    public bool MakesPlayer(int entryIndex) => entryIndex == 0 || colorIndex >= 0;
}
