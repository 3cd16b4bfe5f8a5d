namespace Game.Shell;

/// <summary>Where the table files live among the game's resources.</summary>
public static class FolderCfg
{
    /// <summary>Resource folder of the enciphered tables; backslashes, as the resource paths are written.</summary>
    public const string BinPath = "configs\\TableInfo\\";
    /// <summary>Kept for completeness; nothing reads it.</summary>
    public const string XmlPath = ".\\Xml\\";
}
