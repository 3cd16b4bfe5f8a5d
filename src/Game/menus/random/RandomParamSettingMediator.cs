using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Notifications;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// Registered as "RandomParamSettingMediator": prepares a battle on a generated map. It keeps one
/// settings record per map size (small, normal, big, huge, from the global settings), made afresh
/// at every "Msg_EnerGame", and edits the chosen one through the map form (size, a new map), the
/// set-up form (players, victory condition) and the player editor (colour, difficulty). Confirm
/// checks the record and sends it as "Cmd_StartBattle"; a record out of range is refused with the
/// reason on screen.
/// </summary>
public sealed class RandomParamSettingMediator : Mediator
{
    public const string NAME = "RandomParamSettingMediator";
    /// <summary>The sides a random map may have: below, the start areas crowd out the bases; above, generation and the battle get slow.</summary>
    public const int MinMapSide = 20, MaxMapSide = 100;

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitSelectRandomMapMediator,
        GlobalSetting.Msg_InitSetRandomBattleInfoUIForm,
        GlobalSetting.Msg_InitSetBattlePlayerInfoUIForm,
        GlobalSetting.Msg_EnerGame,
        GlobalSetting.Msg_EndBattle,
        GlobalSetting.Msg_RemovePlayer,
    };

    private SelectRandomMapUIForm? _SelectRandomUIForm;
    private SetRandomBattleInfoUIForm? _SetRandomBattleInfoUIForm;
    private SetBattlePlayerInfoUIForm? _SetBattlePlayerInfoUIForm;
    private MapVOProxy? _MapProxy;
    // The maps of the set-up come from a generator of its own with dice of its own: making the
    // presets never moves the dice the battle rolls (a seeded battle plays the same either way).
    private MapVOProxy? _maker;
    private RandomSource? _dice;
    private Color[] _Colors = [];
    private string _ShowPlayerCountFomat = "";
    private BattleSettingInfo? _SmallBattleSetting, _NormalBattleSetting, _BigBattleSetting, _HugeBattleSetting;
    private BattleSettingInfo? _CurrentBattleSetting;
    private BattlePlayerInfo? _CurrentModifyPlayer;
    private int _DefaultVectoryCOnditionIndex;
    private readonly List<BattleVectorCondition> _VoctoryConditions = new();
    private readonly List<(ushort name, ushort desc)> _conditionTexts = new();

    public RandomParamSettingMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    // ---- what tests and the forms read ----

    public SelectRandomMapUIForm? MapForm => _SelectRandomUIForm;
    public SetRandomBattleInfoUIForm? SetUpForm => _SetRandomBattleInfoUIForm;
    public SetBattlePlayerInfoUIForm? PlayerEditor => _SetBattlePlayerInfoUIForm;
    public BattleSettingInfo? CurrentBattleSetting => _CurrentBattleSetting;
    public BattlePlayerInfo? CurrentModifyPlayer => _CurrentModifyPlayer;
    public IReadOnlyList<BattleVectorCondition> VictoryConditions => _VoctoryConditions;
    /// <summary>The generator the set-up makes its maps with (the registered map proxy's tile table, the set-up's dice).</summary>
    public MapVOProxy? MapMaker => _maker;
    public int DefaultVictoryConditionIndex => _DefaultVectoryCOnditionIndex;

    /// <summary>The four presets, small to huge (none before the first "Msg_EnerGame").</summary>
    public BattleSettingInfo?[] Presets => new[] { _SmallBattleSetting, _NormalBattleSetting, _BigBattleSetting, _HugeBattleSetting };

    public override void OnRegister()
    {
        _ShowPlayerCountFomat = UIFormSeams.GetStringByID(TextIds.MapPlayerCountFormat);
        _MapProxy = Facade?.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;
        if (_MapProxy is null) Log.Error($"{NAME}: no \"{MapVOProxy.NAME}\" is registered before it; random maps cannot be made");
        _Colors = _MapProxy?.GetHeightColors() ?? [];
    }

    public override void HandleNotification(INotification notification)
    {
        switch (notification.Name)
        {
            case GlobalSetting.Msg_InitSelectRandomMapMediator:
                if (notification.Body is SelectRandomMapUIForm map && EngineObject.IsAlive(map)) InitSelectRandomMapUIForm(map);
                break;
            case GlobalSetting.Msg_InitSetRandomBattleInfoUIForm:
                if (notification.Body is SetRandomBattleInfoUIForm setUp && EngineObject.IsAlive(setUp)) InitSetRandomBattleInfoUIForm(setUp);
                break;
            case GlobalSetting.Msg_InitSetBattlePlayerInfoUIForm:
                if (notification.Body is SetBattlePlayerInfoUIForm editor && EngineObject.IsAlive(editor)) InitSetBattlePlayerInfoUIForm(editor);
                break;
            case GlobalSetting.Msg_EnerGame:
                InitBattleSettings();
                break;
            case GlobalSetting.Msg_RemovePlayer:
                if (notification.Body is string name)
                {
                    _SetRandomBattleInfoUIForm?.RemovePlayer(name);
                    Log.Info("接收到了删除player的消息" + name);
                }
                break;
        }
    }

    private static void Sound(string name) => UIFormSeams.PlaySoundEffect?.Invoke(name);

    private static string Text(ushort id) => UIFormSeams.GetStringByID(id);

    private static string Format(ushort id, params object[] args) =>
        string.Format(CultureInfo.CurrentCulture, Text(id), args);

    /// <summary>How many colours the table gives players (white not counted).</summary>
    public static int TableColourCount => GlobalSetting.PLAYER_COLOR_LIST.Keys.Count(k => k >= 0);

    private static UiColor Ui(Color c) => new(c.R, c.G, c.B, c.A);

    private static UiColor ColourOf(BattlePlayerInfo p) => Ui(p.color);

    /// <summary>The flag colour a row shows for a colour index (white for none).</summary>
    public static UiColor Colour(int index) => Ui(new BattlePlayerInfo { flagIndex = index }.color);

    // ---- presets ----

    /// <summary>Four fresh records with fresh maps, the user, the default condition and the previews.</summary>
    public void InitBattleSettings()
    {
        // The presets are the running game's: a facade without one (a test's) has no menus to fill.
        if (GameRuntime.Host is null) return;
        _dice ??= GameLoop.FixedSeed is { } seed ? new RandomSource(unchecked(seed * 31 + 17)) : RandomSource.FromEntropy();
        if (_MapProxy is not null && (_maker is null || _maker.kindCount == 0))
            _maker = new MapVOProxy(StaticDataMgr.mInstance.mTileInfoDataMap.Values, () => _dice);
        LoadVictoryConditions();
        var sizes = new (ushort side, int limit, string sideKey, string limitKey)[]
        {
            (GlobalSetting.MAP_SMALL_LENGTH, GlobalSetting.MAP_SMALL_MAX_PLAYER_COUNT, nameof(GlobalSetting.MAP_SMALL_LENGTH), nameof(GlobalSetting.MAP_SMALL_MAX_PLAYER_COUNT)),
            (GlobalSetting.MAP_NORMAL_LENGTH, GlobalSetting.MAP_NORMAL_MAX_PLAYER_COUNT, nameof(GlobalSetting.MAP_NORMAL_LENGTH), nameof(GlobalSetting.MAP_NORMAL_MAX_PLAYER_COUNT)),
            (GlobalSetting.MAP_BIG_LENGTH, GlobalSetting.MAP_BIG_MAX_PLAYER_COUNT, nameof(GlobalSetting.MAP_BIG_LENGTH), nameof(GlobalSetting.MAP_BIG_MAX_PLAYER_COUNT)),
            (GlobalSetting.MAP_HUGE_LENGTH, GlobalSetting.MAP_HUGE_MAX_PLAYER_COUNT, nameof(GlobalSetting.MAP_HUGE_LENGTH), nameof(GlobalSetting.MAP_HUGE_MAX_PLAYER_COUNT)),
        };
        var records = new BattleSettingInfo[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var (side, limit, sideKey, limitKey) = sizes[i];
            if (side < MinMapSide || side > MaxMapSide)
                Log.Error($"GlobalSetting: {sideKey} is {side}; a random map's side must be {MinMapSide} to {MaxMapSide} tiles, so that size makes no map");
            if (limit < 2 || limit > TableColourCount)
                Log.Error($"GlobalSetting: {limitKey} is {limit}; a map takes 2 to {TableColourCount} players (one colour each), so that size refuses to start");
            var record = new BattleSettingInfo
            {
                mapWidth = side,
                mapHeight = side,
                maxPlayersCount = limit - 1,
                user = new BattlePlayerInfo { name = Text(TextIds.UserNameInRandomBattle), flagIndex = 0 },
            };
            GenerateInto(record);
            record.vectoryIndex = _DefaultVectoryCOnditionIndex;
            record.vectoryID = _VoctoryConditions.Count > 0 ? _VoctoryConditions[_DefaultVectoryCOnditionIndex].id : (ushort)0;
            SetMapSprit(record);
            records[i] = record;
        }
        (_SmallBattleSetting, _NormalBattleSetting, _BigBattleSetting, _HugeBattleSetting) = (records[0], records[1], records[2], records[3]);
        _CurrentBattleSetting = null;
        _CurrentModifyPlayer = null;
    }

    /// <summary>The conditions from content; the default is the one whose id the global settings name.</summary>
    private void LoadVictoryConditions()
    {
        _VoctoryConditions.Clear();
        _conditionTexts.Clear();
        var resources = GameRuntime.Host?.Resources;
        var ids = new List<(ushort, ushort)>();
        _VoctoryConditions.AddRange(VictoryConditionTable.Load(resources, ids: ids));
        _conditionTexts.AddRange(ids);
        int index = _VoctoryConditions.FindIndex(c => c.id == GlobalSetting.BATTLE_VECTORY_CONDITION_DEFAULT_ID);
        if (index < 0 && _VoctoryConditions.Count > 0)
            Log.Error($"GlobalSetting: {nameof(GlobalSetting.BATTLE_VECTORY_CONDITION_DEFAULT_ID)} is {GlobalSetting.BATTLE_VECTORY_CONDITION_DEFAULT_ID}, which {VictoryConditionTable.Path} does not list; the first condition is the default");
        _DefaultVectoryCOnditionIndex = Math.Max(0, index);
    }

    /// <summary>
    /// A new map for the record from the generator and the checker; when none passes, the record
    /// has no map (the map form says so and confirm is refused).
    /// </summary>
    private bool GenerateInto(BattleSettingInfo record)
    {
        record.mapData = null;
        record.originMapData = null;
        if (record.mapWidth < MinMapSide || record.mapWidth > MaxMapSide || record.mapHeight < MinMapSide || record.mapHeight > MaxMapSide) return false;
        if (_maker is null) return false;
        var map = GenerateMap(record.mapWidth, record.mapHeight, record.maxPlayersCount + 1, out var origin);
        if (map is null) return false;
        record.mapData = map;
        record.originMapData = origin;
        return true;
    }

    /// <summary>A checked map of that size for up to that many players, or null (the reason is in the log).</summary>
    public int[,]? GenerateMap(int width, int height, int playerLimit, out float[,]? origin)
    {
        origin = null;
        if (_maker is null) return null;
        if (!RandomMapMaker.TryMake(_maker, width, height, Math.Clamp(playerLimit, 2, Math.Max(2, TableColourCount)), out var map, out var floats, out var reason))
        {
            Log.Error($"{NAME}: no map of {width} x {height}: {reason}");
            return null;
        }
        origin = floats;
        return map;
    }

    /// <summary>A picture one pixel per tile, centred, then painted.</summary>
    public void SetMapSprit(BattleSettingInfo record)
    {
        record.mapSprite = new MapSprite(record.mapWidth, record.mapHeight);
        ChangeTextureInfo(record);
    }

    /// <summary>Each tile's colour by its kind; a record without a map is a blank picture.</summary>
    public void ChangeTextureInfo(BattleSettingInfo record)
    {
        if (record.mapSprite is not { } sprite) return;
        for (int x = 0; x < record.mapWidth && x < sprite.Width; x++)
            for (int z = 0; z < record.mapHeight && z < sprite.Height; z++)
            {
                int kind = record.mapData is { } m && x < m.GetLength(0) && z < m.GetLength(1) ? m[x, z] : -1;
                sprite.SetPixel(x, z, (uint)kind < (uint)_Colors.Length ? _Colors[kind] : Color.Black);
            }
        sprite.Apply();
    }

    // ---- map form ----

    /// <summary>Binds the map form once: new map, confirm and the shop buttons; the size toggles at every show.</summary>
    public void InitSelectRandomMapUIForm(SelectRandomMapUIForm form)
    {
        if (ReferenceEquals(_SelectRandomUIForm, form)) return;
        form.Make();
        _SelectRandomUIForm = form;
        form._BtnRandom?.OnClick.AddListener(RandomMap);
        form._BtnConfirm?.OnClick.AddListener(ConfirmMap);
        BindShop(form._BtnBuyCrystal, form._BtnChangeSkin);
        form.onDisplay.AddListener(InitMapSelectToggles);
        form.onReDisplay.AddListener(InitMapSelectToggles);
        if (form.SceneObject.ActiveInHierarchy) InitMapSelectToggles();
    }

    /// <summary>The crystal shop and the skins: not for a guest; otherwise their forms, hidden while the game has none.</summary>
    private void BindShop(UiButton? buyCrystal, UiButton? changeSkin)
    {
        var forms = UIManager.Instance;
        buyCrystal?.SceneObject.SetActive(forms?.HasTemplate(GlobalSetting.UI_BuyCrystal) ?? false);
        changeSkin?.SceneObject.SetActive(forms?.HasTemplate(GlobalSetting.UI_ChangeSkin) ?? false);
        buyCrystal?.OnClick.AddListener(() =>
        {
            if (Globle.Getsingle().isGuestLogin) return;
            Sound("EF_BtnActive");
            UIManager.Instance?.ShowUIForms(GlobalSetting.UI_BuyCrystal);
        });
        changeSkin?.OnClick.AddListener(() =>
        {
            if (Globle.Getsingle().isGuestLogin) return;
            Sound("EF_BtnActive");
            Log.Info("点击了这个按钮");
            UIManager.Instance?.ShowUIForms(GlobalSetting.UI_ChangeSkin);
        });
    }

    /// <summary>Each size toggle chooses its preset when turned on; the current preset's toggle (the small one at first) is on.</summary>
    public void InitMapSelectToggles()
    {
        if (_SelectRandomUIForm is not { } form) return;
        RemoveMapSelectTogglesEvent();
        var toggles = form.SizeToggles;
        var presets = Presets;
        for (int i = 0; i < toggles.Length; i++)
        {
            var preset = presets[i];
            toggles[i]?.OnValueChanged.AddListener(on =>
            {
                if (on && preset is not null) ChangeMap(preset);
            });
        }
        var current = _CurrentBattleSetting ?? presets[0];
        int at = Array.FindIndex(presets, p => p is not null && ReferenceEquals(p, current));
        if (at < 0 || toggles[at] is not { } toggle) return;
        if (toggle.IsOn) ChangeMap(current!);
        else toggle.IsOn = true;
    }

    public void RemoveMapSelectTogglesEvent()
    {
        if (_SelectRandomUIForm is not { } form) return;
        foreach (var t in form.SizeToggles) t?.OnValueChanged.RemoveAllListeners();
    }

    /// <summary>The preset becomes current: its preview, its player limit, and whether it has a map.</summary>
    public void ChangeMap(BattleSettingInfo record)
    {
        _CurrentBattleSetting = record;
        if (_SelectRandomUIForm is not { } form) return;
        if (form._ImgMapReview is { } image)
        {
            // The map's shape, scaled to fill the preview's frame.
            var frame = image.SceneObject.Parent?.GetComponent<UiRect>()?.SizeDelta ?? image.Rect.SizeDelta;
            float side = Math.Min(frame.X, frame.Y) - 24f;
            float scale = side / Math.Max(1, Math.Max(record.mapWidth, record.mapHeight));
            image.Rect.SizeDelta = new System.Numerics.Vector2(record.mapWidth * scale, record.mapHeight * scale);
        }
        if (form.Preview is { } preview) preview.Sprite = record.mapSprite;
        if (form._TxtPlayerInfo is { } text)
        {
            if (_ShowPlayerCountFomat.Length == 0) _ShowPlayerCountFomat = Text(TextIds.MapPlayerCountFormat);
            text.Text = string.Format(CultureInfo.CurrentCulture, _ShowPlayerCountFomat, record.maxPlayersCount + 1);
        }
        form.ShowNoMap(record.mapData is null);
    }

    /// <summary>A new map for the current preset, repainted in its picture.</summary>
    public void RandomMap()
    {
        Sound("EF_BtnActive");
        if (_CurrentBattleSetting is not { } record) return;
        GenerateInto(record);
        ChangeTextureInfo(record);
        _SelectRandomUIForm?.ShowNoMap(record.mapData is null);
    }

    /// <summary>The map form's confirm: on to the set-up of the chosen preset, unless it has no map.</summary>
    public void ConfirmMap()
    {
        if (_CurrentBattleSetting is not { } record) return;
        if (record.mapData is null)
        {
            BaseUIForm.ShowErrorMsg(Text(TextIds.ErrorNoMapMade));
            return;
        }
        Sound("EF_BtnActive");
        // Shown first: the form is made and bound on its first show, then filled.
        UIManager.Instance?.ShowUIForms(GlobalSetting.UI_SetRandomBattleInfoUIForm);
        SetRandomBattleInfo();
    }

    // ---- set-up form ----

    /// <summary>Binds the set-up form once.</summary>
    public void InitSetRandomBattleInfoUIForm(SetRandomBattleInfoUIForm form)
    {
        if (ReferenceEquals(_SetRandomBattleInfoUIForm, form)) return;
        form.Make();
        _SetRandomBattleInfoUIForm = form;
        form._BtnConfirm?.OnClick.AddListener(Confirm);
        form._BtnAddPlayer?.OnClick.AddListener(AddPlayer);
        form._BtnLeftVectoryCondition?.OnClick.AddListener(() => ChangeCondition(-1));
        form._BtnRightVectoryCondition?.OnClick.AddListener(() => ChangeCondition(+1));
        form.onRomvePlayer = RemovePlayer;
        form.setInfoHandler = ModifyPlayerInfo;
        BindShop(form._BtnBuyCrystal, form._BtnChangeSkin);
    }

    /// <summary>
    /// Starts the battle with the current record once it holds up: a map of a size in range, a
    /// victory condition, one to the limit's computer players, each player in a table colour of
    /// their own. Otherwise the reason shows and the forms stay.
    /// </summary>
    public void Confirm()
    {
        if (_CurrentBattleSetting is not { } record) return;
        if (Refusal(record) is { } reason)
        {
            Log.Warning($"{NAME}: the battle is refused: {reason}");
            BaseUIForm.ShowErrorMsg(reason);
            return;
        }
        Sound("EF_BtnActive");
        var forms = UIManager.Instance;
        forms?.CloseUIForms(GlobalSetting.UI_SetBattlePlayerInfoUIForm);
        forms?.CloseUIForms(GlobalSetting.UI_SetRandomBattleInfoUIForm);
        forms?.CloseUIForms(GlobalSetting.UI_SelectRandomMapUIForm);
        // The menus it came through go too: the battle takes the screen.
        forms?.CloseUIForms(GlobalSetting.UI_SelectBattleModelUIForm);
        if (GameFacade.audioPlayer is AudioManager audio) audio.StopAllMusic();
        BattleManager.Instance.levelname = "";
        SendNotification(GlobalSetting.Cmd_StartBattle, record);
    }

    /// <summary>Why the record cannot start a battle, in the current language; null when it can.</summary>
    public string? Refusal(BattleSettingInfo record)
    {
        if (record.mapWidth < MinMapSide || record.mapWidth > MaxMapSide || record.mapHeight < MinMapSide || record.mapHeight > MaxMapSide)
            return Format(TextIds.ErrorMapSizeOutOfRange, OutOfRangeSide(record));
        if (record.mapData is not { } map || map.GetLength(0) != record.mapWidth || map.GetLength(1) != record.mapHeight
            || record.originMapData is not { } origin || origin.GetLength(0) != record.mapWidth || origin.GetLength(1) != record.mapHeight)
            return Text(TextIds.ErrorNoMapMade);
        if (!_VoctoryConditions.Any(c => c.id == record.vectoryID)) return Text(TextIds.ErrorNoVictoryCondition);
        var computers = record.players.Where(p => p.isUsed).ToList();
        if (record.currentPlayerCount <= 0 || computers.Count == 0) return Text(TextIds.ErrorNoComputerPlayer);
        int limit = Math.Min(record.maxPlayersCount + 1, TableColourCount);
        if (computers.Count != record.currentPlayerCount || computers.Count + 1 > limit) return Format(TextIds.ErrorTooManyPlayers, limit);
        if (record.user is not { } user) return Text(TextIds.ErrorNoMapMade);
        var everyone = new List<BattlePlayerInfo> { user };
        everyone.AddRange(computers);
        for (int i = 0; i < everyone.Count; i++)
        {
            var p = everyone[i];
            if (p.flagIndex < 0 || !GlobalSetting.PLAYER_COLOR_LIST.ContainsKey(p.flagIndex)) return Format(TextIds.ErrorPlayerColour, p.name ?? "");
            for (int j = 0; j < i; j++)
                if (everyone[j].flagIndex == p.flagIndex) return Format(TextIds.ErrorSharedColour, p.name ?? "");
        }
        return null;
    }

    private static int OutOfRangeSide(BattleSettingInfo r) =>
        r.mapWidth < MinMapSide || r.mapWidth > MaxMapSide ? r.mapWidth : r.mapHeight;

    /// <summary>A computer player with a free colour, while the preset takes more.</summary>
    public void AddPlayer()
    {
        if (_CurrentBattleSetting is not { } record || _SetRandomBattleInfoUIForm is not { } form) return;
        if (record.currentPlayerCount >= record.maxPlayersCount)
        {
            form._BtnAddPlayer?.SceneObject.SetActive(false);
            return;
        }
        Sound("EF_BtnActive");
        var entry = record.CreateBattlePlayerInfo();
        if (entry is null)
        {
            BaseUIForm.ShowErrorMsg(Text(TextIds.ErrorNoColourLeft));
            return;
        }
        form.AddPlayer(entry.name ?? "", ColourOf(entry), entry.difficultyIndex);
        record.currentPlayerCount++;
        form._BtnAddPlayer?.SceneObject.SetActive(record.currentPlayerCount < record.maxPlayersCount);
    }

    /// <summary>The previous (-1) or next (+1) victory condition, round the list at both ends.</summary>
    public void ChangeCondition(int step)
    {
        Sound("EF_BtnActive");
        if (_CurrentBattleSetting is not { } record || _VoctoryConditions.Count == 0) return;
        int n = _VoctoryConditions.Count;
        int i = step < 0
            ? (record.vectoryIndex <= 0 || record.vectoryIndex > n ? n : record.vectoryIndex) - 1
            : (record.vectoryIndex + 1 >= n || record.vectoryIndex < 0 ? 0 : record.vectoryIndex + 1);
        record.vectoryIndex = i;
        record.vectoryID = _VoctoryConditions[i].id;
        ShowCondition(record);
    }

    private void ShowCondition(BattleSettingInfo record)
    {
        if (_SetRandomBattleInfoUIForm is not { } form) return;
        RefreshConditionTexts();
        var c = (uint)record.vectoryIndex < (uint)_VoctoryConditions.Count ? _VoctoryConditions[record.vectoryIndex] : null;
        if (form._TxtVectoryName is { } name) name.Text = c?.name ?? Text(TextIds.ErrorNoVictoryCondition);
        if (form._TxtVectorDesc is { } desc) desc.Text = c?.desc ?? "";
    }

    /// <summary>The conditions' texts in the language now (the language may have changed since they were read).</summary>
    private void RefreshConditionTexts()
    {
        for (int i = 0; i < _VoctoryConditions.Count && i < _conditionTexts.Count; i++)
        {
            _VoctoryConditions[i].name = Text(_conditionTexts[i].name);
            _VoctoryConditions[i].desc = Text(_conditionTexts[i].desc);
        }
    }

    /// <summary>A row's delete: the record drops the player; the add button is back while there is room.</summary>
    public void RemovePlayer(string name)
    {
        if (_CurrentBattleSetting is not { } record) return;
        record.RemoveBattlePlayer(name);
        if (record.currentPlayerCount < record.maxPlayersCount) _SetRandomBattleInfoUIForm?._BtnAddPlayer?.SceneObject.SetActive(true);
    }

    /// <summary>A row's edit: the player editor for that player (the user's has no difficulty).</summary>
    public void ModifyPlayerInfo(string name)
    {
        if (_CurrentBattleSetting is not { } record) return;
        _CurrentModifyPlayer = null;
        BattlePlayerInfo? entry;
        bool isUser = record.user is { } u && string.Equals(u.name, name, StringComparison.Ordinal);
        entry = isUser ? record.user : record.players.FirstOrDefault(p => p.isUsed && string.Equals(p.name, name, StringComparison.Ordinal));
        if (entry is null) return;
        UIManager.Instance?.ShowUIForms(GlobalSetting.UI_SetBattlePlayerInfoUIForm);
        if (_SetBattlePlayerInfoUIForm is not { } editor) return;
        editor.ShowDifficulty(!isUser);
        editor.SetSelectColor(entry.flagIndex);
        if (!isUser) editor.SetSelectDifficulty(entry.difficultyIndex);
        editor.SetTitle(Format(isUser ? TextIds.EditUserTitle : TextIds.EditComputerPlayerTitle, name));
        _CurrentModifyPlayer = entry;
    }

    // ---- player editor ----

    public void InitSetBattlePlayerInfoUIForm(SetBattlePlayerInfoUIForm form)
    {
        if (ReferenceEquals(_SetBattlePlayerInfoUIForm, form)) return;
        form.Make();
        _SetBattlePlayerInfoUIForm = form;
        form.InitColorList();
        form.InitDifficultyList();
        form.selectColorHandler = SelectColor;
        form.selectDifficultyHandler = SelectDifficulty;
        form.btnClose?.OnClick.AddListener(() =>
        {
            _CurrentModifyPlayer = null;
            form.CloseUIForm();
            Sound("EF_Cancel");
        });
    }

    /// <summary>
    /// The edited player takes colour i. Whoever held it (the user included) takes the edited
    /// player's old colour; when nobody did, the old colour is free again.
    /// </summary>
    public void SelectColor(int i)
    {
        if (_CurrentBattleSetting is not { } record || _CurrentModifyPlayer is not { } edited) return;
        if (edited.flagIndex == i || i < 0 || !GlobalSetting.PLAYER_COLOR_LIST.ContainsKey(i)) return;
        int old = edited.flagIndex;
        var user = record.user;
        BattlePlayerInfo? holder = user is not null && user.flagIndex == i && !ReferenceEquals(user, edited)
            ? user
            : record.players.FirstOrDefault(p => p.isUsed && p.flagIndex == i && !ReferenceEquals(p, edited));
        var form = _SetRandomBattleInfoUIForm;
        if (holder is not null)
        {
            holder.flagIndex = old;
            form?.SetPlayerFlag(holder.name ?? "", ColourOf(holder));
        }
        else
        {
            record.RemoveUsedColor(old);
        }
        edited.flagIndex = i;
        record.AddUsedColor(i);
        form?.SetPlayerFlag(edited.name ?? "", ColourOf(edited));
    }

    /// <summary>A computer player's difficulty; the user's is never changed.</summary>
    public void SelectDifficulty(int d)
    {
        if (_CurrentModifyPlayer is not { } edited || _CurrentBattleSetting is not { } record) return;
        if (ReferenceEquals(edited, record.user)) return;
        if (d is < 0 or > 2) return;
        edited.difficultyIndex = d;
        _SetRandomBattleInfoUIForm?.SetPlayerDifficulty(edited.name ?? "", d);
    }

    /// <summary>Fills the set-up form from the current record.</summary>
    public void SetRandomBattleInfo()
    {
        if (_CurrentBattleSetting is not { } record || _SetRandomBattleInfoUIForm is not { } form) return;
        if (record.user is { } user) form.SetUserInfo(user.name ?? "", ColourOf(user));
        form.ClearPlayers();
        foreach (var p in record.players)
            if (p.isUsed) form.AddPlayer(p.name ?? "", ColourOf(p), p.difficultyIndex);
        form._BtnAddPlayer?.SceneObject.SetActive(record.currentPlayerCount < record.maxPlayersCount);
        ShowCondition(record);
    }
}
