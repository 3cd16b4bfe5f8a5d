namespace Game.Shell;

/// <summary>A message of the message centre: a key and a value.</summary>
public sealed class KeyValuesUpdate
{
    private string _Key;
    private object? _Values;

    public KeyValuesUpdate(string key, object? value)
    {
        _Key = key;
        _Values = value;
    }

    public string Key => _Key;
    public object? Values => _Values;

    public void SetData(string key, object? value)
    {
        _Key = key;
        _Values = value;
    }
}
