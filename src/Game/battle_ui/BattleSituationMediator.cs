using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Registered as "BattleSituationMediator": binds the situation ranking when it is first made,
/// keeps one ranking row per player of the running battle and, at each opening of the form,
/// ranks them by what the battle's victory kind counts (capitals, all main bases, land, or gold
/// and grain together), largest first, keeping the previous order among equals.
/// </summary>
public sealed class BattleSituationMediator : Mediator
{
    public const string NAME = "BattleSituationMediator";

    /// <summary>The victory kinds the ranking counts by.</summary>
    public const ushort Capitals = 1, Bases = 2, Land = 3, Riches = 4;

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitBattleSituationMediator,
        GlobalSetting.Msg_InitBattleComplete,
        GlobalSetting.Msg_EndBattle,
    };

    private float _StartEndTime;
    private List<SortMember> _Players = new();
    private ushort _VectoryID;
    private string _ItemTitle = "";

    public BattleSituationMediator() : base(NAME) { }

    public BattleSituationUIForm? UIForm => ViewComponent as BattleSituationUIForm is { } f && EngineObject.IsAlive(f) ? f : null;

    /// <summary>The rows in their last ranked order.</summary>
    public IReadOnlyList<SortMember> Players => _Players;
    public ushort VectoryID => _VectoryID;
    public float StartEndTime => _StartEndTime;
    public string ItemTitle => _ItemTitle;

    /// <summary>Where game time is read; the game's clock.</summary>
    public Func<float> gameTime = static () => GameRuntime.Host?.Clock.Time ?? 0f;

    /// <summary>Where the running battle's victory kind is read; its settings record.</summary>
    public Func<ushort> victoryKind = static () => BattleManager.Instance.BattleSettingInfo?.vectoryID ?? 0;

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    public override void HandleNotification(INotification notification)
    {
        switch (notification.Name)
        {
            case GlobalSetting.Msg_InitBattleSituationMediator:
                if (notification.Body is BattleSituationUIForm form && EngineObject.IsAlive(form)) Bind(form);
                break;
            case GlobalSetting.Msg_InitBattleComplete:
                BattleStarted();
                break;
            case GlobalSetting.Msg_EndBattle:
                // A ranking still open when the battle ends would stay over the next screen.
                if (UIForm is { } open && open.SceneObject.ActiveSelf) open.CloseUIForm();
                break;
        }
    }

    private void Bind(BattleSituationUIForm form)
    {
        ViewComponent = form;
        form.refreshData = Refresh;
        form.SetStartOrEndTime(_StartEndTime);
        form.SetTitle(_ItemTitle);
        InitItems();
        Refresh();
    }

    /// <summary>The battle's victory kind, the clock from now, its title, and a row per player.</summary>
    private void BattleStarted()
    {
        _VectoryID = victoryKind();
        if (_VectoryID is < Capitals or > Riches)
            Log.Warning($"{NAME}: the battle's victory kind {_VectoryID} is none the ranking knows; it lists the players unranked");
        // The clock counts this battle's time, not the time since the game started.
        _StartEndTime = gameTime();
        _ItemTitle = TitleOf(_VectoryID);
        if (UIForm is not { } form)
        {
            // Rows for the form made later in this battle come at its binding.
            return;
        }
        form.SetStartOrEndTime(_StartEndTime);
        form.SetTitle(_ItemTitle);
        InitItems();
        Refresh();
    }

    /// <summary>Title texts by victory kind: what the ranking counts.</summary>
    public static ushort TitleTextOf(ushort kind) => kind switch
    {
        Capitals => 3410,
        Bases => 3411,
        Land => 3412,
        Riches => 3413,
        _ => 3414,
    };

    private static string TitleOf(ushort kind) => UIFormSeams.GetStringByID(TitleTextOf(kind));

    /// <summary>One row per player of the battle, in the player list's order (the user first).</summary>
    private void InitItems()
    {
        var players = Facade?.RetrieveProxy(PlayerVOProxy.NAME) is PlayerVOProxy proxy ? proxy.GetAllPlayers() : new List<PlayerVO>();
        var form = UIForm;
        if (form is not null && players.Count > form.RowCount)
            Log.Warning($"{NAME}: {players.Count} players but the ranking has {form.RowCount} rows; the last ones are not listed");
        form?.SetShowPlayerNum(players.Count);
        _Players = players.Select(p => new SortMember(p)).ToList();
    }

    /// <summary>Ranks the rows by the battle's measure and writes them into the form's rows.</summary>
    public void Refresh()
    {
        if (Measure(_VectoryID) is { } measure)
        {
            // A stable sort: equal measures keep the previous ranking's order.
            _Players = _Players.OrderByDescending(measure).ToList();
        }
        if (UIForm is not { } form) return;
        int shown = Math.Min(_Players.Count, form.RowCount);
        for (int i = 0; i < shown; i++) SetInfo(form.Item(i)!, i, _Players[i]);
    }

    /// <summary>The measure of a victory kind; none for a kind the ranking does not know.</summary>
    public static Func<SortMember, long>? Measure(ushort kind) => kind switch
    {
        Capitals => m => m.mainbaseCount,
        Bases => m => m.totalMaibaseCount,
        Land => m => m.area,
        Riches => m => (long)m.gold + m.grain,
        _ => null,
    };

    private void SetInfo(PlayerBattleInfoItemScript row, int index, SortMember m)
    {
        var p = m.player;
        switch (_VectoryID)
        {
            case Capitals or Bases or Land:
                row.SetNumerInfo(index + 1, p.name, p.colorIndex, (int)Measure(_VectoryID)!(m));
                break;
            case Riches:
                row.SetResourcesInfo(index + 1, p.name, p.colorIndex, m.gold, m.grain);
                break;
        }
    }

    /// <summary>A ranking row: a player and the measures read from it as they stand.</summary>
    public sealed class SortMember
    {
        public SortMember(PlayerVO player) => this.player = player;

        public PlayerVO player { get; }
        /// <summary>Capital bases held.</summary>
        public int mainbaseCount => player.MainCount;
        /// <summary>All main bases held.</summary>
        public int totalMaibaseCount => player.mainBases.Count;
        /// <summary>Land held: the square of each main base's radius, summed.</summary>
        public int area => player.mainBases.Sum(b => b.radius * b.radius);
        public int gold => player.gold;
        public int grain => player.grain;
        public List<MainBaseVO> mainBases => player.mainBases;
    }
}
