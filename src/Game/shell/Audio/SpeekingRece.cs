namespace Game.Shell;

/// <summary>The voices of the level dialogues' speakers; each is the effect "EF_Speek" + its name.</summary>
public enum SpeekingRece
{
    Human = 0,
    Dragon = 1,
    Naga = 2,
    Colossus = 3,
    Fatty = 4,
    Goblin = 5,
    Orangutan = 6,
    Slime = 7,
    Tauren = 8,
    WingMan = 9,
}
