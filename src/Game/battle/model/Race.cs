namespace Game.Battle;

/// <summary>A player's race: its soldiers and its race abilities.</summary>
public enum Race
{
    Human = 1,
    Slime = 2,
    Dragon = 3,
    Goblin = 4,
    Fatty = 5,
    Chimpanzee = 6,
    Giant = 7,
    Water = 8,
    Ox = 9,
    Wing = 10,
}
