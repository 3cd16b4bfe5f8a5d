namespace Game.Campaign;

/// <summary>
/// Marks a level-script handler: its keyword, how many parameters a line must carry, and the
/// error text for a line that carries another number ({0} takes the line index).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class CommandAttritube : Attribute
{
    public CommandAttritube(string name, int paramNum)
    {
        this.name = name;
        this.paramNum = paramNum;
        information = name + "参数不对！第{0}行";
    }

    public string name { get; }
    public int paramNum { get; }
    public string information { get; }
}

/// <summary>How a command's fields reach its handler.</summary>
public enum CommandParamKind
{
    /// <summary>Every field parsed as a 32-bit float.</summary>
    Numbers,
    /// <summary>The fields as they stand.</summary>
    Texts,
}

/// <summary>One entry of the interpreter's registry.</summary>
public sealed class OperaCommand
{
    internal OperaCommand(CommandAttritube descriptor, CommandParamKind kind, Func<string[], int, bool>? texts, Func<float[], int, bool>? numbers)
    {
        this.descriptor = descriptor;
        this.kind = kind;
        _texts = texts;
        _numbers = numbers;
    }

    private readonly Func<string[], int, bool>? _texts;
    private readonly Func<float[], int, bool>? _numbers;

    public CommandAttritube descriptor { get; }
    public CommandParamKind kind { get; }
    public string name => descriptor.name;
    public int paramNum => descriptor.paramNum;

    /// <summary>The troop-wave command takes 11 values and then any number of pairs.</summary>
    public bool AcceptsCount(int count) =>
        name == OperaManager.SoldierWaveKeyword ? count >= paramNum && (count - paramNum) % 2 == 0 : count == paramNum;

    internal bool Run(string[] texts, int line) => _texts!(texts, line);
    internal bool Run(float[] numbers, int line) => _numbers!(numbers, line);
}
