namespace ContentTool;

/// <summary>A fault in a content file; <see cref="Line"/> 0 means the file as a whole.</summary>
public sealed record ContentError(string File, int Line, string Message)
{
    /// <summary>MSBuild's error form, so the build and editors point at the line.</summary>
    public override string ToString() =>
        Line > 0 ? $"{File}({Line}): error CT001: {Message}" : $"{File}: error CT001: {Message}";
}
