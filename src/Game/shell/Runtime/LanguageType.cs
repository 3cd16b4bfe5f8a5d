namespace Game.Shell;

/// <summary>The language of every text; the column a text is read from.</summary>
public enum LanguageType
{
    English = 0,
    Chinese = 1,
    ChineseTraditional = 2,
}
