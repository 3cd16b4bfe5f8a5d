/*
 * Keeps the game's settings in static fields that the rest of the game reads directly, and fills
 * them in one pass at start-up. Init takes each named value from StaticDataHelper through a getter
 * for its type, then judges the whole pass by whether new faults were recorded there. The player
 * colours take a longer path: InitPlayerColors splits the list text, TryParseColorCode decodes
 * each piece, and SetPlayerColor stores the colour and tints the two materials that LoadMaterial
 * fetches for that index. The fields are public and writable with no locking, so code that reads
 * them has to run after Init.
 */
using System.Globalization;
using Engine;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// The game's settings record: fixed values, values read once from the named settings, the player
/// colours with their tinted materials, scene tags and the ground layer; the notification, tip and
/// form names stand beside them as constants (GlobalSetting.Names.cs).
/// <see cref="Init"/> runs once in the start order, after the tables, the named settings
/// (<see cref="StaticDataHelper.Init"/>) and the resource index; until then the read values are zero.
/// </summary>
public static partial class GlobalSetting
{
    /// <summary>
    /// The text equals the name of the PLAYER_COLOR_LIST field below, but the field holds the
    /// parsed colours while this is the key of the raw text. It serves both the lookup and the
    /// error message for a bad piece.
    /// </summary>
    public const string PLAYER_COLOR_LIST_KEY = "PLAYER_COLOR_LIST";
    /// <summary>Player colour materials are named this followed by the colour index ("asdads_0", "asdads_-1").</summary>
    public const string PLAYER_MATERIAL_PREFIX = "asdads_";
    /// <summary>Base edge materials are named this followed by the colour index.</summary>
    public const string PLAYER_EDGE_MATERIAL_PREFIX = "Edge2_";
    /// <summary>The edge material's colour property.</summary>
    public const string EDGE_COLOR_PROPERTY = "_ColorOuter";
    /// <summary>Colour index of neutral (ownerless) buildings.</summary>
    public const int NEUTRAL_COLOR_INDEX = -1;

    /// <summary>
    /// The lists start empty rather than null, so a reader that comes before Init sees a count of
    /// zero. Init assigns new lists instead of filling these, so a reference taken earlier goes on
    /// pointing at the empty one.
    /// </summary>
    public static List<short> TILE_MOUNTAIN_OUTPUT_EFFECT = new();
    public static List<short> TILE_HILLS_OUTPUT_EFFECT = new();
    public static List<short> TILE_PlAIN_OUTPUT_EFFECT = new();
    public static List<short> TILE_LAKES_OUTPUT_EFFECT = new();
    public static ushort TILE_MOUNTAIN_WALKABLE;
    public static ushort TILE_PlAIN_WALKABLE;
    public static ushort TILE_LAKES_WALKABLE;
    public static ushort TILE_HILLS_WALKABLE;
    /// <summary>10 to the power of the setting.</summary>
    public static int TILE_ROTATION_BIT;

    public static List<byte> BUILDING_MAINBASE_AREA = new();
    public static List<byte> BUILDING_MAINBASE_OFFSET = new();
    public static List<byte> BUILDING_FARMLAND_AREA = new();
    public static List<byte> BUILDING_FARMLAND_OFFSET = new();
    public static List<byte> BUILDING_GOLDMINE_AREA = new();
    public static List<byte> BUILDING_GOLDMINE_OFFSET = new();
    public static List<byte> BUILDING_MILITARYCAMP_AREA = new();
    public static List<byte> BUILDING_MILITARYCAMP_OFFSET = new();

    public static float BUILDING_MAINBASE_GRAIN_INTERVAL;
    public static float BUILDING_MAINBASE_GOLD_INTERVAL;
    public static float BUILDING_MAINBASE_TRAIN_INTERVAL;
    public static ushort BUILDING_MAINBASE_GOLD_OUTPUT;
    public static ushort BUILDING_MAINBASE_GRAIN_OUTPUT;
    public static ushort BUILDING_MAINBASE_SOLDIER_OUTPUT;
    public static ushort BUILDING_FARMLAND_OUTPUT;
    public static ushort BUILDING_GOLDMINE_OUTPUT;
    public static ushort BUILDING_MILITARYCAMP_OUTPUT;
    public static float BULDING_MAINBASE_OCCUPIED_TIME;
    /// <summary>Costs are (grain, gold).</summary>
    public static List<ushort> BUILDING_FARMLAND_CREATE_COST = new();
    public static List<ushort> BUILDING_GOLDMINE_CREATE_COST = new();
    public static List<ushort> BUILDING_MILITARYCAMP_CREATE_COST = new();
    public static List<ushort> BUILDING_SUBBASE_CREATE_COST = new();
    public static ushort BUILDING_SUBBASE_GOLD_OUTPUT;
    public static ushort BUILDING_SUBBASE_GRAIN_OUTPUT;
    public static ushort BUILDING_SUBBASE_SOLDIER_OUTPUT;
    public static ushort BUILDING_MILITARYCAMP_SOLDIER_LIMIT;
    public static ushort BUILDING_FARMLAND_GRAIN_LIMIT;
    public static ushort BUILDING_GOLDMINE_GOLD_LIMIT;
    public static ushort BUILDING_MAINBASE_BUILD_MIN_LENGTH;
    /// <summary>
    /// A material name kept as plain text. Like the other string fields it is empty until Init
    /// assigns it, and it plays no part in the tinting below, which builds its names from the two
    /// material prefixes.
    /// </summary>
    public static string BUILDING_MAINBASE_PLAYER_COLOR_MATERIAL_NAME = "";

    public static ushort PLAYER_ORIGINAL_GRAIN;
    public static ushort PLAYER_ORIGINAL_GOLD;
    public static ushort PLAYER_ORIGINAL_SOLDIER;

    public static string SOLDIER_TEMPLATE_NAME = "";
    public static float SOLDIER_MOVE_SPEED;
    public static List<ushort> SOLDIER_CREATE_COST = new();
    public static string SOLDIER_PLAYER_COLOR_MATERIAL_NAME = "";

    public static ushort MAP_SMALL_LENGTH;
    public static ushort MAP_NORMAL_LENGTH;
    public static ushort MAP_BIG_LENGTH;
    public static ushort MAP_HUGE_LENGTH;
    public static byte MAP_SMALL_MAX_PLAYER_COUNT;
    public static byte MAP_NORMAL_MAX_PLAYER_COUNT;
    public static byte MAP_BIG_MAX_PLAYER_COUNT;
    public static byte MAP_HUGE_MAX_PLAYER_COUNT;

    /// <summary>
    /// The tag names and the ground layer do not come from the settings table: Init assigns them as
    /// literals. They are still empty until then, so a lookup by tag made before Init has no usable
    /// name.
    /// </summary>
    public static string TAG_TILE_PARENT_NAME = "";
    public static string TAG_BATTLE_SCENE_CAMERA_NAME = "";
    public static string TAG_UI_CAMERA = "";
    public static string TAG_BUILDING_PARENT_NAME = "";
    public static string TAG_SOLDIERS_PARENT_NAME = "";
    public static string TAG_BATTLE_SCENE_WATER = "";
    public static string LAYER_MASK_NAME_GROUND = "";

    /// <summary>Colour of each colour index; -1 is neutral white.</summary>
    public static Dictionary<int, Color> PLAYER_COLOR_LIST = new();
    /// <summary>
    /// Keyed by the same colour index as PLAYER_COLOR_LIST, but an index can be absent here:
    /// without a loader the dictionary stays empty, and a material that could not be loaded gets no
    /// entry. Look up with TryGetValue where that can happen.
    /// </summary>
    public static Dictionary<int, ColorMaterial> PLAYER_Material_DIC = new();
    /// <summary>
    /// The base edge materials under the same index. These carry the player colour in the
    /// EDGE_COLOR_PROPERTY property, not in their main colour, and an index may be missing here
    /// even if the other dictionary has it.
    /// </summary>
    public static Dictionary<int, ColorMaterial> PLAYER_Material_DIC_Edge2 = new();

    public static float TIP_SHOW_INTERVAL_IN_LOADING;
    public static List<ushort> PLAYER_POSITION_TO_MAP_BOUNDARY_DISTANCE_RANGE = new();
    public static ushort PLAYER_POSITION_STARING_ANGLE;
    /// <summary>The square of the setting, so it compares with squared drag lengths.</summary>
    public static ushort TOUCH_MIN_SWIPE_LENGTH;
    public static float CAMERA_MIN_MOVE_SPEED;
    public static float CAMERA_MAX_MOVE_SPEED;
    public static ushort BATTLE_VECTORY_CONDITION_DEFAULT_ID;
    public static E_MoveBuildingMode BATTLE_MOVE_BUILDING_MODE;
    public static bool BATTLE_BUILD_AUTO_FOCUS_BUILDING;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>
    /// Result of the one completed pass, kept so that later calls to Init can repeat it. It means
    /// something only while IsReady is true.
    /// </summary>
    private static bool _initClean;

    /// <summary>
    /// Sets the fixed values and reads the named ones. <paramref name="loadMaterial"/> gives the
    /// shared material of a logical name (the resource index's load), or none when it is missing;
    /// without a loader the player colours are read but no material is tinted.
    /// False when a setting is missing or malformed (each logged, naming its key): start-up should
    /// stop then, since no setting has a fallback. Runs once; a second call changes nothing.
    /// </summary>
    public static bool Init(Func<string, ColorMaterial?>? loadMaterial)
    {
        // A repeated call gives the first call's verdict, so a pass that had faults keeps
        // answering false and is not tried again. The loader handed to the later call is ignored.
        if (IsReady) return _initClean;
        // Leaves before anything is assigned and without setting IsReady, so calling Init again
        // once the named settings are set up does the full work.
        if (!StaticDataHelper.IsReady)
        {
            Log.Error("GlobalSetting.Init: the named settings are not set up yet (StaticDataHelper.Init comes first)");
            return false;
        }
        // The fault list may already hold entries from earlier reads, so only its growth counts.
        // With 2 faults before and 3 after, this pass failed; with 2 and 2 it was clean.
        int faultsBefore = StaticDataHelper.Faults.Count;

        // Fixed values come first and depend on no table. Everything after them goes through the
        // getters, and no single result is tested on the way, so one pass can report several bad
        // settings together.
        TAG_TILE_PARENT_NAME = "_TagTileParent";
        TAG_BATTLE_SCENE_CAMERA_NAME = "_TagBattleSceneCamera";
        TAG_UI_CAMERA = "_TagUICamera";
        TAG_BUILDING_PARENT_NAME = "_TagBuildingParent";
        TAG_SOLDIERS_PARENT_NAME = "_TagSoldiersParent";
        TAG_BATTLE_SCENE_WATER = "_TagWater";
        LAYER_MASK_NAME_GROUND = "Ground";
        BATTLE_MOVE_BUILDING_MODE = E_MoveBuildingMode.Drag;
        BATTLE_BUILD_AUTO_FOCUS_BUILDING = true;

        // The key is the field's own name, through nameof. Renaming a field therefore also changes
        // the key that is asked for, and the table has to be changed with it.
        TILE_MOUNTAIN_OUTPUT_EFFECT = StaticDataHelper.GetShortArrayGSV(nameof(TILE_MOUNTAIN_OUTPUT_EFFECT));
        TILE_HILLS_OUTPUT_EFFECT = StaticDataHelper.GetShortArrayGSV(nameof(TILE_HILLS_OUTPUT_EFFECT));
        TILE_PlAIN_OUTPUT_EFFECT = StaticDataHelper.GetShortArrayGSV(nameof(TILE_PlAIN_OUTPUT_EFFECT));
        TILE_LAKES_OUTPUT_EFFECT = StaticDataHelper.GetShortArrayGSV(nameof(TILE_LAKES_OUTPUT_EFFECT));
        TILE_MOUNTAIN_WALKABLE = StaticDataHelper.GetUshortGSV(nameof(TILE_MOUNTAIN_WALKABLE));
        // The key carries the lower-case l of "PlAIN", as the field does; the output effect of the
        // same tile type is spelt that way too.
        TILE_PlAIN_WALKABLE = StaticDataHelper.GetUshortGSV(nameof(TILE_PlAIN_WALKABLE));
        TILE_LAKES_WALKABLE = StaticDataHelper.GetUshortGSV(nameof(TILE_LAKES_WALKABLE));
        // The table has always spelt this key with a double underscore.
        TILE_HILLS_WALKABLE = StaticDataHelper.GetUshortGSV("TILE_HILLS__WALKABLE");
        // A setting of 2 gives 100 and a setting of 0 gives 1. The largest exponent whose power
        // fits an int is 9, giving 1000000000.
        TILE_ROTATION_BIT = (int)Math.Pow(10, StaticDataHelper.GetUshortGSV(nameof(TILE_ROTATION_BIT)));

        BUILDING_MAINBASE_AREA = StaticDataHelper.GetByteArrayGSV(nameof(BUILDING_MAINBASE_AREA));
        BUILDING_MAINBASE_OFFSET = StaticDataHelper.GetByteArrayGSV(nameof(BUILDING_MAINBASE_OFFSET));
        BUILDING_FARMLAND_AREA = StaticDataHelper.GetByteArrayGSV(nameof(BUILDING_FARMLAND_AREA));
        BUILDING_FARMLAND_OFFSET = StaticDataHelper.GetByteArrayGSV(nameof(BUILDING_FARMLAND_OFFSET));
        BUILDING_GOLDMINE_AREA = StaticDataHelper.GetByteArrayGSV(nameof(BUILDING_GOLDMINE_AREA));
        BUILDING_GOLDMINE_OFFSET = StaticDataHelper.GetByteArrayGSV(nameof(BUILDING_GOLDMINE_OFFSET));
        BUILDING_MILITARYCAMP_AREA = StaticDataHelper.GetByteArrayGSV(nameof(BUILDING_MILITARYCAMP_AREA));
        BUILDING_MILITARYCAMP_OFFSET = StaticDataHelper.GetByteArrayGSV(nameof(BUILDING_MILITARYCAMP_OFFSET));

        BUILDING_MAINBASE_GRAIN_INTERVAL = StaticDataHelper.GetFloatGSV(nameof(BUILDING_MAINBASE_GRAIN_INTERVAL));
        BUILDING_MAINBASE_GOLD_INTERVAL = StaticDataHelper.GetFloatGSV(nameof(BUILDING_MAINBASE_GOLD_INTERVAL));
        BUILDING_MAINBASE_TRAIN_INTERVAL = StaticDataHelper.GetFloatGSV(nameof(BUILDING_MAINBASE_TRAIN_INTERVAL));
        BUILDING_MAINBASE_GOLD_OUTPUT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_MAINBASE_GOLD_OUTPUT));
        BUILDING_MAINBASE_GRAIN_OUTPUT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_MAINBASE_GRAIN_OUTPUT));
        BUILDING_MAINBASE_SOLDIER_OUTPUT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_MAINBASE_SOLDIER_OUTPUT));
        BUILDING_FARMLAND_OUTPUT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_FARMLAND_OUTPUT));
        BUILDING_GOLDMINE_OUTPUT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_GOLDMINE_OUTPUT));
        BUILDING_MILITARYCAMP_OUTPUT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_MILITARYCAMP_OUTPUT));
        // The key begins with "BULDING", exactly as the field is spelt, unlike the BUILDING keys
        // around it.
        BULDING_MAINBASE_OCCUPIED_TIME = StaticDataHelper.GetFloatGSV(nameof(BULDING_MAINBASE_OCCUPIED_TIME));
        BUILDING_FARMLAND_CREATE_COST = StaticDataHelper.GetUshortArrayGSV(nameof(BUILDING_FARMLAND_CREATE_COST));
        BUILDING_GOLDMINE_CREATE_COST = StaticDataHelper.GetUshortArrayGSV(nameof(BUILDING_GOLDMINE_CREATE_COST));
        BUILDING_MILITARYCAMP_CREATE_COST = StaticDataHelper.GetUshortArrayGSV(nameof(BUILDING_MILITARYCAMP_CREATE_COST));
        BUILDING_SUBBASE_CREATE_COST = StaticDataHelper.GetUshortArrayGSV(nameof(BUILDING_SUBBASE_CREATE_COST));
        BUILDING_SUBBASE_GOLD_OUTPUT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_SUBBASE_GOLD_OUTPUT));
        BUILDING_SUBBASE_GRAIN_OUTPUT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_SUBBASE_GRAIN_OUTPUT));
        BUILDING_SUBBASE_SOLDIER_OUTPUT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_SUBBASE_SOLDIER_OUTPUT));
        BUILDING_MILITARYCAMP_SOLDIER_LIMIT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_MILITARYCAMP_SOLDIER_LIMIT));
        BUILDING_FARMLAND_GRAIN_LIMIT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_FARMLAND_GRAIN_LIMIT));
        BUILDING_GOLDMINE_GOLD_LIMIT = StaticDataHelper.GetUshortGSV(nameof(BUILDING_GOLDMINE_GOLD_LIMIT));
        BUILDING_MAINBASE_BUILD_MIN_LENGTH = StaticDataHelper.GetUshortGSV(nameof(BUILDING_MAINBASE_BUILD_MIN_LENGTH));
        BUILDING_MAINBASE_PLAYER_COLOR_MATERIAL_NAME = StaticDataHelper.GetGlobalSettingValue(nameof(BUILDING_MAINBASE_PLAYER_COLOR_MATERIAL_NAME));

        PLAYER_ORIGINAL_GRAIN = StaticDataHelper.GetUshortGSV(nameof(PLAYER_ORIGINAL_GRAIN));
        PLAYER_ORIGINAL_GOLD = StaticDataHelper.GetUshortGSV(nameof(PLAYER_ORIGINAL_GOLD));
        PLAYER_ORIGINAL_SOLDIER = StaticDataHelper.GetUshortGSV(nameof(PLAYER_ORIGINAL_SOLDIER));

        SOLDIER_TEMPLATE_NAME = StaticDataHelper.GetGlobalSettingValue(nameof(SOLDIER_TEMPLATE_NAME));
        SOLDIER_MOVE_SPEED = StaticDataHelper.GetFloatGSV(nameof(SOLDIER_MOVE_SPEED));
        SOLDIER_CREATE_COST = StaticDataHelper.GetUshortArrayGSV(nameof(SOLDIER_CREATE_COST));
        SOLDIER_PLAYER_COLOR_MATERIAL_NAME = StaticDataHelper.GetGlobalSettingValue(nameof(SOLDIER_PLAYER_COLOR_MATERIAL_NAME));

        MAP_SMALL_LENGTH = StaticDataHelper.GetUshortGSV(nameof(MAP_SMALL_LENGTH));
        MAP_NORMAL_LENGTH = StaticDataHelper.GetUshortGSV(nameof(MAP_NORMAL_LENGTH));
        MAP_BIG_LENGTH = StaticDataHelper.GetUshortGSV(nameof(MAP_BIG_LENGTH));
        MAP_HUGE_LENGTH = StaticDataHelper.GetUshortGSV(nameof(MAP_HUGE_LENGTH));
        // Player counts are bytes, so 255 is the most a map size can allow, while the map lengths
        // above are ushorts.
        MAP_SMALL_MAX_PLAYER_COUNT = StaticDataHelper.GetByteGSV(nameof(MAP_SMALL_MAX_PLAYER_COUNT));
        MAP_NORMAL_MAX_PLAYER_COUNT = StaticDataHelper.GetByteGSV(nameof(MAP_NORMAL_MAX_PLAYER_COUNT));
        MAP_BIG_MAX_PLAYER_COUNT = StaticDataHelper.GetByteGSV(nameof(MAP_BIG_MAX_PLAYER_COUNT));
        MAP_HUGE_MAX_PLAYER_COUNT = StaticDataHelper.GetByteGSV(nameof(MAP_HUGE_MAX_PLAYER_COUNT));

        // The list is fetched as raw text because its pieces are colour codes, which are decoded
        // in this class. The call also fetches and tints the shared materials, so the loader must
        // be usable by this point.
        InitPlayerColors(StaticDataHelper.GetGlobalSettingValue(PLAYER_COLOR_LIST_KEY), loadMaterial);

        TIP_SHOW_INTERVAL_IN_LOADING = StaticDataHelper.GetFloatGSV(nameof(TIP_SHOW_INTERVAL_IN_LOADING));
        PLAYER_POSITION_TO_MAP_BOUNDARY_DISTANCE_RANGE = StaticDataHelper.GetUshortArrayGSV(nameof(PLAYER_POSITION_TO_MAP_BOUNDARY_DISTANCE_RANGE));
        PLAYER_POSITION_STARING_ANGLE = StaticDataHelper.GetUshortGSV(nameof(PLAYER_POSITION_STARING_ANGLE));
        // Held in a local first because the field stores the square, not the setting itself.
        ushort swipe = StaticDataHelper.GetUshortGSV(nameof(TOUCH_MIN_SWIPE_LENGTH));
        // A setting of 20 is stored as 400. The result is kept in 16 bits: 255 gives 65025, which
        // fits, while 256 gives 65536, which wraps to 0. Going through long makes that wrap well
        // defined, since converting an out-of-range float straight to ushort has no specified
        // result. Compare the field with a squared distance, which also spares the caller a square
        // root.
        TOUCH_MIN_SWIPE_LENGTH = unchecked((ushort)(long)((float)swipe * swipe));
        CAMERA_MIN_MOVE_SPEED = StaticDataHelper.GetFloatGSV(nameof(CAMERA_MIN_MOVE_SPEED));
        CAMERA_MAX_MOVE_SPEED = StaticDataHelper.GetFloatGSV(nameof(CAMERA_MAX_MOVE_SPEED));
        BATTLE_VECTORY_CONDITION_DEFAULT_ID = StaticDataHelper.GetUshortGSV(nameof(BATTLE_VECTORY_CONDITION_DEFAULT_ID));

        // Set whether or not there were faults, so it says that the pass ran, not that it went
        // well. Because it comes after all the reads, an exception part-way leaves it false and a
        // later call starts from the beginning.
        IsReady = true;
        _initClean = StaticDataHelper.Faults.Count == faultsBefore;
        return _initClean;
    }

    /// <summary>
    /// Player colours from the "|" list of colour codes (no leading "#"), one a colour index
    /// from 0, then neutral white at -1. A piece that is not a colour code is logged and its index
    /// gets white, so every index up to the list's end has a colour and materials.
    /// </summary>
    private static void InitPlayerColors(string list, Func<string, ColorMaterial?>? loadMaterial)
    {
        // New dictionaries instead of cleared ones, so a pass repeated after Reset starts without
        // old indices, and anyone still holding an earlier dictionary does not see it change.
        PLAYER_COLOR_LIST = new Dictionary<int, Color>();
        PLAYER_Material_DIC = new Dictionary<int, ColorMaterial>();
        PLAYER_Material_DIC_Edge2 = new Dictionary<int, ColorMaterial>();
        if (loadMaterial == null)
            Log.Info("GlobalSetting: no material loader; player colours are set without tinting materials");

        // Splitting an empty string would give one empty piece, which would then be reported as a
        // bad code for index 0. With no pieces the loop is skipped and only the neutral colour is
        // set.
        var pieces = list.Length == 0 ? Array.Empty<string>() : list.Split(StaticDataUtility.FIELD_SEGMENTATION_SYMBOL);
        // The position in the list is the colour index: "FF0000|00FF00" makes index 0 red and
        // index 1 green. Inserting a colour in the middle shifts the index, and so the materials,
        // of all that follow.
        for (int k = 0; k < pieces.Length; k++)
        {
            // The table leaves out the "#" that the parser requires, and Trim allows blanks around
            // the separators. An empty piece, as between two adjacent separators, becomes a lone
            // "#" and is refused.
            if (!TryParseColorCode("#" + pieces[k].Trim(), out var c))
            {
                // The message counts pieces from 1 but colour indices from 0, so the third entry
                // is reported as piece 3 and colour index 2. The piece is quoted untrimmed, as it
                // stands in the table.
                Log.Error($"{FolderCfg.BinPath}GlobalSetting: \"{PLAYER_COLOR_LIST_KEY}\" piece {k + 1} \"{pieces[k]}\" is not a colour code; colour index {k} is white");
                c = Color.White;
            }
            SetPlayerColor(k, c, loadMaterial);
        }
        // The neutral index is negative and so cannot collide with a list position. It is set even
        // when the list is empty.
        SetPlayerColor(NEUTRAL_COLOR_INDEX, Color.White, loadMaterial);
    }

    /// <summary>
    /// The colour is recorded before the loader is looked at, so it exists even when no material
    /// does. The two materials are handled independently: if one is missing, the other is still
    /// tinted and stored.
    /// </summary>
    private static void SetPlayerColor(int index, Color c, Func<string, ColorMaterial?>? loadMaterial)
    {
        PLAYER_COLOR_LIST[index] = c;
        if (loadMaterial == null) return;
        if (LoadMaterial(loadMaterial, PLAYER_MATERIAL_PREFIX + index) is { } main)
        {
            // This changes the shared material object itself, so every renderer using it takes the
            // colour without consulting the dictionary.
            main.color = c;
            PLAYER_Material_DIC[index] = main;
        }
        if (LoadMaterial(loadMaterial, PLAYER_EDGE_MATERIAL_PREFIX + index) is { } edge)
        {
            // Only the named property is set; the edge material's main colour stays as it was
            // loaded.
            edge.SetColor(EDGE_COLOR_PROPERTY, c);
            PLAYER_Material_DIC_Edge2[index] = edge;
        }
    }

    /// <summary>
    /// A missing material is logged by name and returned as null, which the caller's pattern test
    /// turns into a skipped entry instead of a stop. For index 0 the names asked for are "asdads_0"
    /// and "Edge2_0".
    /// </summary>
    private static ColorMaterial? LoadMaterial(Func<string, ColorMaterial?> loadMaterial, string name)
    {
        var m = loadMaterial(name);
        if (m == null) Log.Error($"GlobalSetting: player colour material \"{name}\" is not among the game's resources");
        return m;
    }

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (a one-digit component stands for that
    /// digit twice; without alpha the colour is opaque).
    /// </summary>
    public static bool TryParseColorCode(string code, out Color color)
    {
        // Assigned up front so that each refusal below hands back white together with false.
        color = Color.White;
        // The length is tested first, so an empty string is refused before its first character is
        // read.
        if (code.Length < 2 || code[0] != '#') return false;
        var h = code.AsSpan(1);
        // Counts the digits after the "#". Lengths such as 5 or 7 are refused because they do not
        // divide into three or four components of equal width.
        if (h.Length is not (3 or 4 or 6 or 8)) return false;
        // Checking each character first means int.Parse below cannot fail, and it also refuses
        // blanks, which the HexNumber style would accept at either end of a component.
        foreach (var ch in h)
            if (!char.IsAsciiHexDigit(ch)) return false;
        // Three or four digits mean one per component, six or eight mean two.
        int width = h.Length <= 4 ? 1 : 2;
        // Filled with 255 so that a code without alpha keeps an opaque fourth component; the loop
        // overwrites only the components that are present.
        Span<byte> parts = stackalloc byte[4] { 255, 255, 255, 255 };
        // Runs once per component: three times for 3 or 6 digits, four times for 4 or 8. The
        // length check above keeps the index within the four slots.
        for (int i = 0; i * width < h.Length; i++)
        {
            var digits = h.Slice(i * width, width);
            int v = int.Parse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // Multiplying by 17 doubles a hex digit: F is 15 and gives 255 (FF), 8 gives 136 (88).
            // "#F80" thus becomes 255, 136, 0 with alpha 255, the same as "#FF8800".
            parts[i] = (byte)(width == 1 ? v * 17 : v);
        }
        color = Color.FromBytes(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    /// <summary>Back to the state before start-up (tests only).</summary>
    internal static void Reset() => IsReady = false;
}
