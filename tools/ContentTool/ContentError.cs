namespace ContentTool;

/// <summary>
/// A fault in a content file; <see cref="Line"/> 0 means the file as a whole. A warning points at
/// something that will go wrong in play (a script that can never end) without stopping the build.
/// </summary>
public sealed record ContentError(string File, int Line, string Message, bool IsWarning = false)
{
    /// <summary>MSBuild's error and warning forms, so the build and editors point at the line.</summary>
    public override string ToString()
    {
        var kind = IsWarning ? "warning CT002" : "error CT001";
        return Line > 0 ? $"{File}({Line}): {kind}: {Message}" : $"{File}: {kind}: {Message}";
    }
}
