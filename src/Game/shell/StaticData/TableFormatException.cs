namespace Game.Shell;

/// <summary>A table file whose bytes break the record layout (beyond simply ending early).</summary>
public sealed class TableFormatException(string message) : Exception(message);
