using System.Text;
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
        AllowDuplicateProperties = false,
    };

    /// <summary>The record of a level text, or null with the fault that stopped the reading.</summary>
    public static CreatorData? Parse(string text, out LevelFault? fault)
    {
        fault = null;
        try
        {
            // A member given twice would silently keep one of the two values.
            if (FindRepeatedMember(text) is { } repeated)
            {
                fault = repeated;
                return null;
            }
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

    /// <summary>
    /// The first member an object of the text gives twice (also one that no field matches), named by
    /// its path and line; none when every member is given once. Malformed JSON is left to the reader.
    /// </summary>
    public static LevelFault? FindRepeatedMember(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // One frame per open object or array: the member names seen, or the next array index.
        var frames = new Stack<(HashSet<string>? names, string path, int index)>();
        string pending = "";
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        string path = ChildPath(frames, pending);
                        Advance(frames);
                        frames.Push((reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(StringComparer.Ordinal) : null, path, 0));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        if (frames.Count > 0) frames.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        pending = reader.GetString() ?? "";
                        var top = frames.Peek();
                        if (top.names is not null && !top.names.Add(pending))
                        {
                            int line = 1;
                            for (long i = 0; i < reader.TokenStartIndex && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') line++;
                            string field = top.path.Length == 0 ? pending : top.path + "." + pending;
                            return new LevelFault(field, $"the member \"{pending}\" is given twice in one object (line {line}); give each member once");
                        }
                        break;
                    default:
                        Advance(frames);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            return null;
        }
        return null;

        string ChildPath(Stack<(HashSet<string>? names, string path, int index)> f, string name)
        {
            if (f.Count == 0) return "";
            var (names, path, index) = f.Peek();
            string step = names is not null ? name : $"[{index}]";
            return names is not null ? (path.Length == 0 ? step : path + "." + step) : path + step;
        }

        // A value inside an array moves the array to its next index.
        static void Advance(Stack<(HashSet<string>? names, string path, int index)> f)
        {
            if (f.Count == 0 || f.Peek().names is not null) return;
            var (names, path, index) = f.Pop();
            f.Push((names, path, index + 1));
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
