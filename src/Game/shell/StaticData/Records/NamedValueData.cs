namespace Game.Shell;

/// <summary>
/// A setting row: a name and its value as text; whoever reads the row parses the value
/// (a number, or a list split at "|").
/// </summary>
public abstract class NamedValueData<TSelf> : DataRecord<TSelf> where TSelf : NamedValueData<TSelf>, IDataRecord<TSelf>, new()
{
    public string Name = "";
    public string PropValue = "";

    protected static RecordLayout<TSelf> NamedValueLayout() => new RecordLayout<TSelf>()
        .Text(nameof(Name), r => r.Name, (r, v) => r.Name = v)
        .Text(nameof(PropValue), r => r.PropValue, (r, v) => r.PropValue = v);
}

public sealed class BattleData : NamedValueData<BattleData>, IDataRecord<BattleData>
{
    public static RecordLayout<BattleData> Layout { get; } = NamedValueLayout();
}

public sealed class FightData : NamedValueData<FightData>, IDataRecord<FightData>
{
    public static RecordLayout<FightData> Layout { get; } = NamedValueLayout();
}

/// <summary>Named settings; looked up by `Name`, not by id.</summary>
public sealed class GlobalSettingData : NamedValueData<GlobalSettingData>, IDataRecord<GlobalSettingData>
{
    public static RecordLayout<GlobalSettingData> Layout { get; } = NamedValueLayout();
}

public sealed class RaceData : NamedValueData<RaceData>, IDataRecord<RaceData>
{
    public static RecordLayout<RaceData> Layout { get; } = NamedValueLayout();
}

public sealed class SubstructureData : NamedValueData<SubstructureData>, IDataRecord<SubstructureData>
{
    public static RecordLayout<SubstructureData> Layout { get; } = NamedValueLayout();
}
