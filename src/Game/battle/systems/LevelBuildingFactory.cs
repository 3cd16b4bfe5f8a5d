using System.Numerics;
using System.Reflection;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Makes the building records of a level by class name: an inner building is the class named
/// after its kind followed by "VO", a battle building the class named after its
/// <see cref="BattleBuildType"/> member (the scenery kinds make an <c>Other</c>), and copies the
/// level entry's values that its kind takes.
/// </summary>
public static class LevelBuildingFactory
{
    private static readonly HashSet<string> _told = new(StringComparer.Ordinal);

    /// <summary>The inner building of a base's entry, or none (with an error) when the kind has no class.</summary>
    public static IBuildingVO? MakeInner(BuildType type, string where) =>
        Make<IBuildingVO>(type + "VO", where);

    /// <summary>Whether the kind is scenery (fence, horse, mountain, ruin).</summary>
    public static bool IsScenery(BattleBuildType type) =>
        type is BattleBuildType.Fence or BattleBuildType.Horse or BattleBuildType.Mountain or BattleBuildType.Ruin;

    /// <summary>
    /// The battle building of a level entry with its anchor, garrison, island and the values of
    /// its kind; none (with an error naming the entry) when its kind has no class.
    /// </summary>
    public static BattleBuild? MakeBattleBuild(BattleBuildCreator entry, string where)
    {
        var build = Make<BattleBuild>(ClassName(entry.type), where);
        if (build is null) return null;

        build.tilePositon = new TilePosition(entry.pos.x, 0, entry.pos.z);
        if (build.buildingType != E_Building.Boss0) build.soldierNum = entry.soldierNum;
        build.islandIndex = entry.islandIndex;

        switch (entry.type)
        {
            case BattleBuildType.Pub_1 or BattleBuildType.Pub_2 or BattleBuildType.Pub_3
                or BattleBuildType.Target_Player or BattleBuildType.Target_Enemy or BattleBuildType.Target_Null:
                Set(build, "index", entry.index, where);
                Set(build, "self", entry.self, where);
                Set(build, "other", entry.other, where);
                break;
            case BattleBuildType.Transmit:
                Set(build, "rotate", entry.rotate, where);
                Set(build, "index", entry.index, where);
                break;
            case BattleBuildType.Turret:
                build.canOccupied = entry.canOccupied;
                Set(build, "isLoop", entry.isLoop, where);
                Set(build, "moveSpeed", entry.speed, where);
                Set(build, "movePos", entry.movePos, where);
                break;
            case BattleBuildType.Carriage:
                Set(build, "canOccupiedByUser", entry.canOccupiedByUser, where);
                Set(build, "speed", entry.speed, where);
                Set(build, "movePos", entry.movePos, where);
                break;
            case BattleBuildType.PatrolTurret:
                Set(build, "moveSpeed", entry.speed, where);
                Set(build, "movePos", entry.movePos, where);
                break;
            case var t when IsScenery(t):
                build.templateName = t.ToString();
                Set(build, "rotate", entry.rotate, where);
                break;
        }
        return build;
    }

    /// <summary>
    /// Whether the game has a building class for the kind. The level check refuses a level that
    /// names a kind without one, so every entry of a level that passed it is made.
    /// </summary>
    public static bool CanMake(BattleBuildType type) => ClassOf<BattleBuild>(ClassName(type)) is not null;

    private static string ClassName(BattleBuildType type) => IsScenery(type) ? "Other" : type.ToString();

    private static Type? ClassOf<T>(string className)
    {
        var type = typeof(BattleBuild).Assembly.GetType(typeof(BattleBuild).Namespace + "." + className);
        return type is null || !typeof(T).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null ? null : type;
    }

    private static T? Make<T>(string className, string where) where T : class
    {
        if (ClassOf<T>(className) is not { } type)
        {
            // Only a level that skipped the load check gets here.
            Log.Error($"{where}: the building kind {className} has no building class; the entry is skipped");
            return null;
        }
        return (T)Activator.CreateInstance(type)!;
    }

    /// <summary>Copies a level value into the field or property of that name; path points become the class's point list.</summary>
    private static void Set(object target, string member, object value, string where)
    {
        var type = target.GetType();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        var field = type.GetField(member, flags);
        var prop = field is null ? type.GetProperty(member, flags) : null;
        var memberType = field?.FieldType ?? (prop?.CanWrite == true ? prop.PropertyType : null);
        var converted = memberType is null ? null : Convert(value, memberType);
        if (converted is null)
        {
            if (Told.First(_told, type.Name + "." + member))
                Log.Warning($"{where}: {type.Name} takes no level value \"{member}\"; it keeps its own");
            return;
        }
        if (field is not null) field.SetValue(target, converted);
        else prop!.SetValue(target, converted);
    }

    private static object? Convert(object value, Type to)
    {
        if (to.IsInstanceOfType(value)) return value;
        if (value is List<CreatorPoint> points)
        {
            if (to == typeof(List<Vector2>)) return points.Select(p => p.ToVector2()).ToList();
            if (to == typeof(Vector2[])) return points.Select(p => p.ToVector2()).ToArray();
            return null;
        }
        if (value is IConvertible && to.IsPrimitive) return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }
}
