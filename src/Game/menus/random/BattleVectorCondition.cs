using System.Text.Json;
using Engine.Diagnostics;
using Engine.Resources;

namespace Game.Menus;

/// <summary>One victory condition the random set-up offers: the ranking measure it sets and its two texts.</summary>
public sealed class BattleVectorCondition
{
    /// <summary>What goes into the record's <c>vectoryID</c>: 1 capitals held, 2 bases held, 3 land held, 4 riches.</summary>
    public ushort id;
    /// <summary>The title the set-up shows.</summary>
    public string? name;
    /// <summary>The description the set-up shows.</summary>
    public string? desc;
}

/// <summary>
/// The victory conditions of random battles, from "configs/VictoryConditions": a list of
/// {"Id", "Name", "Desc"} where Name and Desc are text ids. The ranking knows the measures 1 to 4;
/// an entry naming another, a repeated id, a missing text or broken JSON is an error naming the
/// file and the entry, and that entry is left out.
/// </summary>
public static class VictoryConditionTable
{
    public const string Path = "configs/VictoryConditions";
    public const ushort MinId = 1, MaxId = 4;

    private sealed class Row
    {
        public int Id { get; set; }
        public int Name { get; set; }
        public int Desc { get; set; }
    }

    private sealed class File
    {
        public List<Row?>? Conditions { get; set; }
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The entries with their texts in the current language (the text source given, or the
    /// language manager's); <paramref name="ids"/>, when given, gets each entry's two text ids.
    /// </summary>
    public static List<BattleVectorCondition> Load(ResourceStore? resources, Func<ushort, string>? text = null, Func<ushort, bool>? hasText = null,
        List<(ushort name, ushort desc)>? ids = null)
    {
        var result = new List<BattleVectorCondition>();
        var asset = resources?.TryLoad<TextAsset>(Path);
        if (asset is null)
        {
            Log.Error($"{Path}: the victory conditions are missing; random battles cannot be set up");
            return result;
        }
        File? file;
        try
        {
            file = JsonSerializer.Deserialize<File>(asset.Text, JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"{Path}: line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {e.Message}");
            return result;
        }
        if (file?.Conditions is not { } rows)
        {
            Log.Error($"{Path}: no \"Conditions\" list");
            return result;
        }
        hasText ??= id => Game.Shell.StaticDataMgr.mInstance.mStringDataMap.ContainsKey(id);
        text ??= id => Game.Shell.UIFormSeams.GetStringByID(id);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            string? fault =
                row is null ? "is empty"
                : row.Id < MinId || row.Id > MaxId ? $"names the measure {row.Id}; the ranking knows {MinId} to {MaxId}"
                : result.Any(c => c.id == row.Id) ? $"repeats the id {row.Id}"
                : !IsText(row.Name, hasText) ? $"names the text {row.Name}, which the String table lacks"
                : !IsText(row.Desc, hasText) ? $"names the text {row.Desc}, which the String table lacks"
                : null;
            if (fault is not null)
            {
                Log.Error($"{Path}: condition {i} {fault}; it is left out");
                continue;
            }
            result.Add(new BattleVectorCondition { id = (ushort)row!.Id, name = text((ushort)row.Name), desc = text((ushort)row.Desc) });
            ids?.Add(((ushort)row.Name, (ushort)row.Desc));
        }
        return result;
    }

    private static bool IsText(int id, Func<ushort, bool> hasText) => id is > 0 and <= ushort.MaxValue && hasText((ushort)id);
}
