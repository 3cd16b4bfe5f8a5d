namespace Game.Shell;

/// <summary>One line of a campaign level's script; the rows run in id order from 0.</summary>
public abstract class LevelScriptData<TSelf> : DataRecord<TSelf>, ILevelScriptLine where TSelf : LevelScriptData<TSelf>, IDataRecord<TSelf>, new()
{
    public string ch = "";

    string ILevelScriptLine.ch => ch;

    protected static RecordLayout<TSelf> ScriptLayout() => new RecordLayout<TSelf>()
        .Text(nameof(ch), r => r.ch, (r, v) => r.ch = v);
}

/// <summary>What the four level-script record classes share, so a script can be read by level name.</summary>
public interface ILevelScriptLine
{
    string ch { get; }
}

public sealed class Human_1_1Data : LevelScriptData<Human_1_1Data>, IDataRecord<Human_1_1Data>
{
    public static RecordLayout<Human_1_1Data> Layout { get; } = ScriptLayout();
}

public sealed class Human_2_1Data : LevelScriptData<Human_2_1Data>, IDataRecord<Human_2_1Data>
{
    public static RecordLayout<Human_2_1Data> Layout { get; } = ScriptLayout();
}

public sealed class Human_3_1Data : LevelScriptData<Human_3_1Data>, IDataRecord<Human_3_1Data>
{
    public static RecordLayout<Human_3_1Data> Layout { get; } = ScriptLayout();
}

public sealed class Human_4_1Data : LevelScriptData<Human_4_1Data>, IDataRecord<Human_4_1Data>
{
    public static RecordLayout<Human_4_1Data> Layout { get; } = ScriptLayout();
}
