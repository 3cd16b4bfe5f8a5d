/*
 * Turns battle notifications into the small and large mini maps. HandleNotification takes in the
 * form, the tile grid, the buildings and the troop list, in whatever order the first battle sends
 * them: the grid is stored and early buildings are queued until Bind has a live form. Icons and
 * dots are then placed from the same three values, the map length in tiles and the side of each
 * map, so these must be set before anything is placed. UpdateBuildPos runs every frame for moving
 * buildings and garrisons, while the form calls back into FillMapData and SetLargeOpen. ClearAll
 * empties the battle's icons and dots but keeps the form and the grid.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Engine.UI;
using Game.Battle;
using Game.Campaign;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Registered as "MiniMapMediator": owns the mini map's picture of the tiles, an icon per battle
/// building on each map tinted in its owner's colour, and a dot per marching troop. Moving
/// buildings' icons follow them every frame; the large map also shows the garrisons while open.
/// The form is bound once and kept; each battle brings a new grid, icons and dots.
/// </summary>
public sealed class MiniMapMediator : Mediator, IMiniMapBuildPos, IMiniMapBaseCount, IOperaMiniMap
{
    public const string NAME = "MiniMapMediator";
    /// <summary>
    /// Pixels along one side of a tile in the painted picture; it sets the picture's resolution,
    /// not the size of the map on screen.
    /// </summary>
    public const int Scale = 10;

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitMiniMapMediator,
        GlobalSetting.Msg_InitMapUI,
        GlobalSetting.Msg_BuildBuilding,
        GlobalSetting.Msg_MapCreateComplete,
        GlobalSetting.Msg_MapUpdateSoldiersPositon,
        GlobalSetting.Msg_UpdateMainBaseExecute,
        GlobalSetting.Msg_UpdateChangeSubType,
        GlobalSetting.Msg_MainbaseChangePlayer,
        GlobalSetting.Msg_MapClearAllBuildings,
        GlobalSetting.Msg_MapAttackTip,
    };

    private MiniMapUIForm? _MiniMapUIForm;
    private int[,]? _MapData;
    private BattleBuild? _MainBaseVO;
    /// <summary>
    /// Picture size in pixels, taken from the grid's first dimension alone, so the picture is
    /// square: 50 tiles give 500 by 500.
    /// </summary>
    private int _MapWidth, _MapHeight;
    /// <summary>
    /// Sides of the two maps in interface units, replaced at binding by the form's scales. Every
    /// icon and dot position is computed against one of them.
    /// </summary>
    private float _HeightLarge = 1000f;
    private float _HeightSmall = 500f;
    private List<Troop>? _MapSoldierInfo;
    private bool isLargeOpen;
    private int mapLength;
    private readonly Dictionary<BattleBuild, MiniMapBuildImage> _Dic_MainBaseVO = new();
    private readonly Dictionary<BattleBuild, MiniMapBuildImage> _Dic_MainBaseVO_Large = new();
    /// <summary>
    /// Packed pixel colour by tile main type, rebuilt at each binding and read by Paint for each
    /// tile.
    /// </summary>
    private readonly Dictionary<int, uint> GetColorByHeight_Dic = new();
    private readonly List<UiShape> soldierImageList = new();
    /// <summary>
    /// Transmit buildings that already have a troop dot on the small map, with that troop's
    /// destination. While a building is a key here, further troops starting from it get no dot.
    /// </summary>
    private readonly Dictionary<BattleBuild, BattleBuild?> dicTransmitSmall = new();
    private readonly Dictionary<BattleBuild, BattleBuild?> dicTransmitLarge = new();
    // Troops that carry dots, so a clear can take their references back.
    private readonly List<Troop> _dotted = new();
    // Buildings announced before the form was bound get their icons at binding.
    private readonly List<BattleBuild> _early = new();
    /// <summary>
    /// Tile kinds already reported as having no colour. It is kept between battles, so a kind is
    /// logged once rather than for each tile or repaint.
    /// </summary>
    private readonly HashSet<int> _toldKinds = new();

    public MiniMapMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    /// <summary>The bound form, or none before the first battle.</summary>
    public MiniMapUIForm? MiniMapUIForm => _MiniMapUIForm is { } f && EngineObject.IsAlive(f) ? f : null;

    /// <summary>
    /// Implemented explicitly because C# needs the exact interface type as the property type, and
    /// the public property of the same name returns the concrete form.
    /// </summary>
    IMainBaseCountView? IMiniMapBaseCount.MiniMapUIForm => MiniMapUIForm;

    public bool IsLargeOpen => isLargeOpen;
    public int MapLength => mapLength;
    public IReadOnlyDictionary<BattleBuild, MiniMapBuildImage> SmallIcons => _Dic_MainBaseVO;
    public IReadOnlyDictionary<BattleBuild, MiniMapBuildImage> LargeIcons => _Dic_MainBaseVO_Large;
    public IReadOnlyList<UiShape> Dots => soldierImageList;
    public float HeightSmall => _HeightSmall;
    public float HeightLarge => _HeightLarge;

    /// <summary>
    /// Each body is tested for its type, so a message with a missing or unexpected body is mostly
    /// ignored. The troop update is the exception: there a body that is not a troop list counts as
    /// null and clears the dots.
    /// </summary>
    public override void HandleNotification(INotification notification)
    {
        switch (notification.Name)
        {
            case GlobalSetting.Msg_InitMiniMapMediator:
                if (notification.Body is MiniMapUIForm form && EngineObject.IsAlive(form)) Bind(form);
                break;
            case GlobalSetting.Msg_InitMapUI:
                // Once bound, CloseHandler is SetLargeOpen, so this closes the large map and
                // resets isLargeOpen with it.
                MiniMapUIForm?.CloseHandler?.Invoke(false);
                break;
            case GlobalSetting.Msg_BuildBuilding:
                _MainBaseVO = notification.Body as BattleBuild;
                if (_MainBaseVO is not null) AddIcons(_MainBaseVO);
                break;
            case GlobalSetting.Msg_MapCreateComplete:
                // The first battle's grid comes before the form is made: it is kept and applied at binding.
                if (notification.Body is int[,] grid) SetMap(grid);
                break;
            case GlobalSetting.Msg_MapUpdateSoldiersPositon:
                // Skipped while the form is hidden. Dots are placed from the troops' current
                // positions, not by steps, so the next update after showing puts them right.
                if (MiniMapUIForm is { } f && f.SceneObject.ActiveInHierarchy) UpdateSoldiers(notification.Body as List<Troop>);
                break;
            case GlobalSetting.Msg_UpdateMainBaseExecute:
                // Only the large icon is given the main base's text; the small one is left as it
                // is.
                if (notification.Body is MainBaseVO main && _Dic_MainBaseVO_Large.TryGetValue(main, out var large)) large.SetMainBaseText(main);
                break;
            case GlobalSetting.Msg_UpdateChangeSubType:
                if (notification.Body is BattleBuild plot && _Dic_MainBaseVO_Large.TryGetValue(plot, out var plotIcon)) plotIcon.SetChange(plot);
                break;
            case GlobalSetting.Msg_MainbaseChangePlayer:
                if (notification.Body is BattleBuild taken) Tint(taken);
                break;
            case GlobalSetting.Msg_MapClearAllBuildings:
                ClearAll();
                break;
            case GlobalSetting.Msg_MapAttackTip:
                if (notification.Body is BattleBuild hit)
                {
                    if (_Dic_MainBaseVO.TryGetValue(hit, out var s)) s.PlayAnimation();
                    if (_Dic_MainBaseVO_Large.TryGetValue(hit, out var l)) l.PlayAnimation();
                }
                break;
        }
    }

    // ---- binding ----

    private void Bind(MiniMapUIForm form)
    {
        // Announcing the same form again is not a replacement and gives no warning.
        if (MiniMapUIForm is not null && !ReferenceEquals(MiniMapUIForm, form))
            Log.Warning("mini map: a second mini-map form was announced; it replaces the first");
        _MiniMapUIForm = form;
        ViewComponent = form;
        form.Make();
        // With a scale of 0.8 the large side is 800. Both sides must be known before the queued
        // buildings get their icons below, because Place reads them.
        _HeightLarge = 1000f * form.mapLargeScale;
        _HeightSmall = 500f * form.mapSmallScale;
        form.SetSides(_HeightSmall, _HeightLarge);
        GetColorByHeight_Dic.Clear();
        foreach (var row in StaticDataMgr.mInstance.mTileInfoDataMap.Values)
        {
            // Several rows may share a main type; the first one met gives the colour.
            if (GetColorByHeight_Dic.ContainsKey(row.MainType)) continue;
            // A row with no colour, or with fewer than three components, is painted black.
            var c = row.Color is { Length: >= 3 } rgb ? rgb : [0, 0, 0];
            GetColorByHeight_Dic[row.MainType] = UiPixelImage.Pack(UiColor.FromBytes(c[0], c[1], c[2]));
        }
        form.FillData = FillMapData;
        form.CloseHandler = SetLargeOpen;
        form.mapLength = mapLength;
        // The queue is replayed only now that the form, the sides and the map length are set.
        // AddIcons finds a live form and so does not add to the list being walked, which would
        // throw.
        foreach (var b in _early) AddIcons(b);
        _early.Clear();
    }

    private void SetLargeOpen(bool open)
    {
        // Set before the refresh below, since UpdateBuildPos leaves the large icons alone while
        // this is false.
        isLargeOpen = open;
        MiniMapUIForm?.goMapLarge?.SetActive(open);
        // The large icons show the garrisons as they are now.
        if (open) UpdateBuildPos();
    }

    /// <summary>
    /// Stores the grid without painting it; the picture changes when FillMapData next runs. Icons
    /// placed afterwards use the new length.
    /// </summary>
    private void SetMap(int[,] grid)
    {
        _MapData = grid;
        mapLength = grid.GetLength(0);
        _MapWidth = _MapHeight = mapLength * Scale;
        if (MiniMapUIForm is { } f) f.mapLength = mapLength;
    }

    // ---- the picture ----

    /// <summary>Paints the tiles, 10 pixels a side each, straight into the small map's picture and copies
    /// them to the large one's. Each picture keeps the pixels it uploads, so a third array of the
    /// mediator's own (a megabyte on the largest level) would only be a copy.</summary>
    public void FillMapData()
    {
        // Needs both the form and a grid; with either missing the pictures stay as they are.
        if (MiniMapUIForm is not { } form || _MapData is not { } map) return;
        int w = _MapWidth, h = _MapHeight;
        UiPixelImage? painted = null;
        foreach (var img in new[] { form.imgMap, form.imgMapLarge })
        {
            if (img is null) continue;
            img.Turn = 45f;
            // Must come before painting, as Paint writes w * h pixels into the image's array.
            if (img.PixelWidth != w || img.PixelHeight != h) img.Resize(w, h);
            // The first image present is painted and the other copies its pixels, so either one
            // may be missing.
            if (painted is null)
            {
                Paint(map, img.Pixels, w, h);
                img.Apply();
                painted = img;
            }
            else img.SetPixels(painted.Pixels);
        }
    }

    /// <summary>
    /// Fills the first pixel row of each row of tiles, then copies it to the nine rows below. With
    /// w = 500, tile (3, 2) has row = 2 * 10 * 500 = 10000, so its colour fills pixels 10030 to
    /// 10039, and the copies of the whole row start at 10500, 11000 and so on up to 14500.
    /// </summary>
    private void Paint(int[,] map, uint[] pix, int w, int h)
    {
        int lx = map.GetLength(0), lz = map.GetLength(1);
        uint missing = UiPixelImage.Pack(UiColor.Black);
        // One look-up a tile: each tile's colour fills its 10 x 10 block.
        for (int tz = 0; tz * Scale < h; tz++)
        {
            int row = tz * Scale * w;
            for (int tx = 0; tx * Scale < w; tx++)
            {
                uint c = missing;
                // Tiles beyond a grid whose second dimension is shorter keep the black set above
                // and are not reported. A failed look-up sets c to 0, which is why it is put back
                // to black inside.
                if (tx < lx && tz < lz && !GetColorByHeight_Dic.TryGetValue(map[tx, tz], out c))
                {
                    c = missing;
                    if (_toldKinds.Add(map[tx, tz])) Log.Error($"mini map: tile kind {map[tx, tz]} at ({tx}, {tz}) has no TileInfo row; it is drawn black");
                }
                Array.Fill(pix, c, row + tx * Scale, Math.Min(Scale, w - tx * Scale));
            }
            for (int y = 1; y < Scale && tz * Scale + y < h; y++) Array.Copy(pix, row, pix, row + y * w, w);
        }
    }

    /// <summary>The colour a tile kind is painted in (none for a kind without a TileInfo row).</summary>
    public UiColor? ColourOf(int kind) => GetColorByHeight_Dic.TryGetValue(kind, out var c) ? UiPixelImage.Unpack(c) : null;

    // ---- icons ----

    private void AddIcons(BattleBuild b)
    {
        // These kinds get no icon, and the test comes before the queue so that they are not kept
        // for binding either.
        if (b.buildingType is E_Building.Target_Null or E_Building.Other) return;
        if (MiniMapUIForm is not { } form)
        {
            _early.Add(b);
            return;
        }
        // A building announced again keeps the icons it has; making new ones would lose track of
        // the old, which ClearAll finds only through the dictionaries.
        if (_Dic_MainBaseVO.ContainsKey(b)) return;
        var small = form.CreateMainBase(b);
        if (small is not null)
        {
            // Starts from the building's tile position; if the building is of a moving kind,
            // UpdateBuildPos later replaces this with its world position.
            Place(small.SceneObject, b.tilePositon.x, b.tilePositon.z, _HeightSmall);
            _Dic_MainBaseVO[b] = small;
        }
        var large = form.CreateMainBaseLarge(b);
        if (large is not null)
        {
            Place(large.SceneObject, b.tilePositon.x, b.tilePositon.z, _HeightLarge);
            // Only the large map's icons are set up for drawing a line from a building; the
            // component learns its building, the line's parent and width, and the facade here.
            if (large.SceneObject.GetComponent<MainBaseDrawEvent>() is { } drag)
            {
                drag.mainBaseVO = b;
                drag.transHud = form.transHud;
                drag.materialHud = form.transHud;
                drag.lineWidth = form.lineWidth;
                drag.facade = Facade;
            }
            _Dic_MainBaseVO_Large[b] = large;
        }
        // Comes after both dictionaries are filled, because Tint finds the icons through them.
        Tint(b);
        if (small is null || large is null) Log.Error($"mini map: no icon template \"{MiniMapUIForm.IconPool}\"; {b.templateName} has no icon");
    }

    /// <summary>
    /// Anchors and pivot are centred, so the position is the offset of the icon's middle from the
    /// middle of its map.
    /// </summary>
    private void Place(SceneObject o, float x, float z, float side)
    {
        var r = UiRect.Ensure(o);
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition = MiniMapPlace.Anchored(x, z, mapLength, side);
    }

    /// <summary>The owner's colour on both icons; white without an owner.</summary>
    private void Tint(BattleBuild b)
    {
        var colour = OwnerColour(b.ower);
        if (_Dic_MainBaseVO.TryGetValue(b, out var s)) s.SetOwnerColour(colour);
        if (_Dic_MainBaseVO_Large.TryGetValue(b, out var l)) l.SetOwnerColour(colour);
    }

    /// <summary>
    /// An owner whose colour index is not in the list also gets white. Alpha is fixed at 1, so the
    /// list's own alpha has no effect.
    /// </summary>
    public static UiColor OwnerColour(PlayerVO? owner) =>
        owner is not null && GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(owner.colorIndex, out var c) ? new UiColor(c.R, c.G, c.B, 1f) : UiColor.White;

    /// <summary>
    /// The kinds whose icons are moved every frame. Any other icon stays where Place put it, so a
    /// new kind of moving building has to be added here.
    /// </summary>
    private static bool Moves(E_Building k) => k is E_Building.Turret or E_Building.Carriage or E_Building.PatrolTurret or E_Building.Boss1 or E_Building.Boss2;

    /// <summary>Every battle frame: moving buildings' icons follow them; the open large map shows the garrisons.</summary>
    public void UpdateBuildPos()
    {
        // Without a grid there is no length to place anything against.
        if (mapLength <= 0) return;
        // A moving building whose object is missing or destroyed leaves its icon at the last
        // position.
        foreach (var (b, icon) in _Dic_MainBaseVO)
            if (Moves(b.buildingType) && b.buildingGO is { IsDestroyed: false } go) Follow(icon.SceneObject, go, _HeightSmall);
        if (!isLargeOpen) return;
        foreach (var (b, icon) in _Dic_MainBaseVO_Large)
        {
            if (Moves(b.buildingType) && b.buildingGO is { IsDestroyed: false } go) Follow(icon.SceneObject, go, _HeightLarge);
            // Done for every large icon, not just the moving ones, because any garrison can
            // change.
            icon.OnUpdate(b.soldierNum);
        }
    }

    /// <summary>
    /// Converts the world position to tiles first, then places as Place does. The anchors were set
    /// when the icon was made, so only the position is written.
    /// </summary>
    private void Follow(SceneObject icon, SceneObject building, float side)
    {
        var t = MiniMapPlace.TileOf(building.Transform.Position);
        UiRect.Ensure(icon).AnchoredPosition = MiniMapPlace.Anchored(t.X, t.Y, mapLength, side);
    }

    // ---- troop dots ----

    private void UpdateSoldiers(List<Troop>? troops)
    {
        _MapSoldierInfo = troops;
        if (troops is null)
        {
            ClearDots();
            return;
        }
        if (MiniMapUIForm is not { } form) return;
        for (int i = troops.Count - 1; i >= 0; i--)
        {
            var temp = troops[i];
            // The first soldier stands for the whole troop: both dots follow its position.
            var first = temp.soldiers.Count > 0 ? temp.soldiers[0] : null;
            if (first is null || first.IsDestroyed)
            {
                // An arrived troop's dots go when it empties; so do those of a troop that has no group left.
                if ((temp.mapToEnd || temp.sizes.Count == 0) && (temp.imgMapSmall is not null || temp.imgMapLarge is not null)) RemoveDots(temp);
                // A troop that has lost its first soldier but is still marching with groups left
                // keeps its dots where they stand.
                continue;
            }
            var t = MiniMapPlace.TileOf(first.Transform.Position);
            // An arrived troop that still has soldiers keeps its dots unmoved until the branch
            // above removes them, and one without dots is given none.
            if (temp.mapToEnd) continue;
            if (temp.imgMapSmall is not null || temp.imgMapLarge is not null)
            {
                if (temp.imgMapSmall is UiShape s) s.Rect.AnchoredPosition = MiniMapPlace.Anchored(t.X, t.Y, mapLength, _HeightSmall);
                if (temp.imgMapLarge is UiShape l) l.Rect.AnchoredPosition = MiniMapPlace.Anchored(t.X, t.Y, mapLength, _HeightLarge);
                continue;
            }
            // Troops from a Transmit building share one dot per map. If A and B, in that order in
            // the list, both start at the same one, the backward loop reaches B first and gives it
            // the dots; A gets none until B's are removed, and then receives its own at an update
            // if it is still marching.
            bool gate = temp.start is { buildingType: E_Building.Transmit };
            bool small = !gate || !dicTransmitSmall.ContainsKey(temp.start!);
            bool large = !gate || !dicTransmitLarge.ContainsKey(temp.start!);
            // The building is marked only after a dot was really made, so a failed creation leaves
            // it free to try again at the next update.
            if (small && form.CreateSoldier(temp) is { } sd)
            {
                if (gate) dicTransmitSmall[temp.start!] = temp.end;
                Dot(sd, t, _HeightSmall);
                temp.imgMapSmall = sd;
            }
            if (large && form.CreateSoldierLarge(temp) is { } ld)
            {
                if (gate) dicTransmitLarge[temp.start!] = temp.end;
                Dot(ld, t, _HeightLarge);
                temp.imgMapLarge = ld;
            }
            // Reached once per dotted troop, since later updates leave at the move branch above;
            // the list therefore holds no duplicates.
            if (temp.imgMapSmall is not null || temp.imgMapLarge is not null) _dotted.Add(temp);
        }
    }

    /// <summary>
    /// Dots of both maps go into the one list, from which ClearDots hands them back to the pool.
    /// </summary>
    private void Dot(UiShape dot, Vector2 tile, float side)
    {
        var r = dot.Rect;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition = MiniMapPlace.Anchored(tile.X, tile.Y, mapLength, side);
        soldierImageList.Add(dot);
    }

    /// <summary>
    /// Undoes all that creating the dots recorded. Freeing the Transmit building lets its next
    /// troop have a dot, and the troop's references must be emptied or the next update would go on
    /// moving shapes already given back to the pool.
    /// </summary>
    private void RemoveDots(Troop troop)
    {
        if (troop.start is { buildingType: E_Building.Transmit } gate)
        {
            dicTransmitSmall.Remove(gate);
            dicTransmitLarge.Remove(gate);
        }
        foreach (var o in new[] { troop.imgMapSmall, troop.imgMapLarge })
            if (o is UiShape dot)
            {
                soldierImageList.Remove(dot);
                PoolManager.Instance.HideObjetDontDestroyOnLoad(dot);
            }
        troop.imgMapSmall = null;
        troop.imgMapLarge = null;
        _dotted.Remove(troop);
    }

    /// <summary>
    /// Works from the mediator's own lists rather than the last troop list, so it also reaches
    /// troops that are no longer in that list, or runs when the list is null.
    /// </summary>
    private void ClearDots()
    {
        foreach (var dot in soldierImageList) PoolManager.Instance.HideObjetDontDestroyOnLoad(dot);
        soldierImageList.Clear();
        foreach (var t in _dotted)
        {
            t.imgMapSmall = null;
            t.imgMapLarge = null;
        }
        _dotted.Clear();
        dicTransmitSmall.Clear();
        dicTransmitLarge.Clear();
    }

    private void ClearAll()
    {
        // Icons go back to the pool before the dictionaries are emptied, as these are the only
        // record of them here.
        foreach (var icon in _Dic_MainBaseVO.Values) PoolManager.Instance.HideObjetDontDestroyOnLoad(icon);
        foreach (var icon in _Dic_MainBaseVO_Large.Values) PoolManager.Instance.HideObjetDontDestroyOnLoad(icon);
        _Dic_MainBaseVO.Clear();
        _Dic_MainBaseVO_Large.Clear();
        // Buildings still waiting for a form are dropped too; otherwise the next binding would
        // give icons to buildings already cleared.
        _early.Clear();
        ClearDots();
        if (MiniMapUIForm is { } f) MainBaseDrawEvent.Forget(f.Host);
        MiniMapUIForm?.HideLine();
    }

    // ---- the level script ----

    public void OperaUseMapSmallAnimation() => MiniMapUIForm?.OperaUseMapSmallAnimation();

    /// <summary>
    /// Does nothing without a live form, so it may be called before the first binding.
    /// </summary>
    public void HideOpenMapButton() => MiniMapUIForm?.HideOpenMapButton();
}
