using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Battle;

/// <summary>A fault of a level definition: the field (a JSON path such as "playerList[1].aI") and what is wrong.</summary>
public readonly record struct LevelFault(string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? Message : $"{Field}: {Message}";
}

/// <summary>Reads and writes level definitions: JSON of <see cref="CreatorData"/>, fields by name, enumerations as numbers.</summary>
public static class LevelReader
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        // Members the file gives replace the defaults whole; members no field matches are skipped.
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>The record of a level text, or null with the fault that stopped the reading.</summary>
    public static CreatorData? Parse(string text, out LevelFault? fault)
    {
        fault = null;
        try
        {
            var data = JsonSerializer.Deserialize<CreatorData>(text, JsonOptions);
            if (data is null) fault = new LevelFault("", "the file holds null, not a level definition");
            return data;
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : e.Path.TrimStart('$', '.');
            var where = e.LineNumber is { } line ? $" at line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}" : "";
            fault = new LevelFault(field, $"not valid level JSON{where}: {FirstSentence(e.Message)}");
            return null;
        }
    }

    /// <summary>The level as its definition file holds it (level-making tools; the game only reads).</summary>
    public static string Write(CreatorData data) => JsonSerializer.Serialize(data, JsonOptions);

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
