using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Battle;

namespace Game.Tests.BattleUI.Placement;

/// <summary>
/// Placing a farm in the second campaign battle on the built content: the camera comes to the
/// base, the model and its indicator stand on the first site and follow the simulated pointer's
/// drags in whole tiles, the site is tested again with each drag frame, rotating twice comes back,
/// cancelling returns the input and the objects, confirming builds; and the timed level-up of the
/// user's capital in the third battle. Each test starts a placement as the build menu's buttons do
/// (the base remembered with "Msg_MainBaseBuildUISelectBuild", then
/// <see cref="ConstructionMediator.CreateBuilding"/>); the menu's own pointer path is played in
/// <see cref="PlacementByPointerTests"/>. The construction form is made from its template and
/// announced as the UI manager announces it (these rigs record the forms instead of showing them).
/// </summary>
public sealed class PlacementInBattleTests : LevelBattleRig
{
    private ConstructionMediator Mediator => (ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!;
    private SLGInputSMSystem Input => (SLGInputSMSystem)Battle.inputSystem!;
    private MainBaseVO Capital => User.mainBases.First(b => b.isMain);
    private ConstructionUIForm _form = null!;
    private Engine.UI.SimulatedPointer _pointer = null!;
    private readonly List<string> _sounds = new();
    private readonly List<string> _released = new();

    private int _groundMask;
    private bool _focusTaken;

    protected override void Cleanup()
    {
        if (_groundMask != 0) GameServiceLoc._BattleGroundLayerMask = _groundMask;
        GameFacade.Instance.RemoveMediator("PlacementReleases");
        UIFormSeams.Reset();
    }

    private void Begin(string level = "Human_2_1")
    {
        StartBattle(level);
        _pointer = new Engine.UI.SimulatedPointer(_host);
        var root = ConstructionFormTemplate.Build(_host);
        _form = root.GetComponent<ConstructionUIForm>()!;
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_InitConstructionMediator, _form);
        var was = UIFormSeams.PlaySoundEffect;
        UIFormSeams.PlaySoundEffect = s => { _sounds.Add(s); was?.Invoke(s); };
        _releases = new NotePad("PlacementReleases", GlobalSetting.Msg_ReleaseFocus);
        GameFacade.Instance.RegisterMediator(_releases);
        _groundMask = GameServiceLoc._BattleGroundLayerMask;
    }

    private NotePad _releases = null!;

    /// <summary>As the build menu will: the base remembered, then the placement started; the camera's flight waited for.</summary>
    private HUDConstruction StartFarm()
    {
        var capitalMono = (MainBase)Capital.Mono!;
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_MainBaseBuildUISelectBuild, capitalMono);
        // The camera comes to the base unless something holds it (then the placement goes on at once).
        _focusTaken = GameServiceLoc.battleCameraCtrl is { Lock: false };
        Mediator.CreateBuilding(E_Building.FarmLand);
        var hud = Mediator.CurrentIndicator;
        Assert.NotNull(hud);
        Assert.True(_host.StepUntil(() => Input.CurrentState is ConstructionInputState, 240), "the placement never reached the map");
        return hud!;
    }

    private static Vector2 Screen(Vector3 world)
    {
        var p = GameServiceLoc.battleCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Vector3 ModelPoint => Mediator.PlacingModel!.Transform.Position;

    /// <summary>
    /// Presses the model, moves the finger far enough to start a drag, then on to where the
    /// finger's offset carries the model onto <paramref name="tile"/>; the press is kept when asked.
    /// </summary>
    private void DragModelTo(TilePosition tile, bool release = true)
    {
        var start = Screen(ModelPoint);
        _pointer.Press(start).Idle(1).MoveTo(start + new Vector2(16f, 0f), 2);
        Assert.True(GameServiceLoc.TryGetCurrentPointInMapByMouserPos(_pointer.Position, out var finger));
        var offset = Mediator.CurrentIndicator!.Transform.Position - finger;
        offset.Y = 0f;
        var aim = TileSpace.TileToWorld(new Vector3(tile.x + 0.5f, 0f, tile.z + 0.5f)) - offset;
        _pointer.MoveTo(Screen(aim), 12);
        if (release) _pointer.Release().Idle(2);
    }

    /// <summary>Anchors around the capital where a farm fits now, nearest first.</summary>
    private List<TilePosition> FarmSites()
    {
        var c = Capital.tilePositon;
        var sites = new List<TilePosition>();
        for (int dx = -Capital.radius; dx <= Capital.radius; dx++)
            for (int dz = -Capital.radius; dz <= Capital.radius; dz++)
            {
                var farm = new FarmLandVO { tilePositon = new TilePosition(c.x + dx, 0, c.z + dz) };
                if (Mediator.UserSite(farm) == SiteVerdict.Fits) sites.Add(farm.tilePositon);
            }
        return sites.OrderBy(t => Math.Abs(t.x - c.x) + Math.Abs(t.z - c.z)).ToList();
    }

    [Fact]
    public void A_farm_comes_to_its_first_site_under_the_camera_then_follows_a_drag_in_whole_tiles_and_is_built_where_it_is_confirmed()
    {
        Begin();
        var hud = StartFarm();
        var farm = (FarmLandVO)Mediator.PlacingBuilding!;
        var model = Mediator.PlacingModel!;
        Assert.Same(Mediator.BuildingParent, model.Parent);
        Assert.Same(model, hud.SceneObject.Parent);
        Assert.Same(hud.SceneObject, ((ConstructionInputState)Input.CurrentState!).Target);
        // The first site: the camera's point moved 3 towards the viewer, as a tile.
        Assert.Equal(TileSpace.WorldToTile(GameServiceLoc.GetCameraPosition() - new Vector3(0f, 0f, 3f)), farm.tilePositon);
        Assert.Equal(ConstructionMediator.ModelLocalPosition(farm.tilePositon), model.Transform.LocalPosition);
        Assert.True(_form.IsOpenSetupUIForm);
        Assert.True(_form.btnCancel!.SceneObject.ActiveSelf);
        Assert.Equal(Mediator.Verdict == SiteVerdict.Fits, _form.btnConfirm!.Interactable);
        Assert.Equal(Mediator.Verdict == SiteVerdict.Fits, hud.IsCanConfirm);

        // Somewhere the farm does not fit: red, confirm disabled, the reason shown.
        // One corner of the footprint at |dx| + |dz| = radius: just outside.
        var away = new TilePosition(Capital.tilePositon.x + Capital.radius, 0, Capital.tilePositon.z);
        DragModelTo(away);
        Assert.Equal(away, farm.tilePositon);
        Assert.Equal(ConstructionMediator.ModelLocalPosition(away), model.Transform.LocalPosition);
        Assert.Equal(SiteVerdict.OutsideLand, Mediator.Verdict);
        Assert.Equal(HUDConstruction.Red, hud._Renderer!.Tint);
        Assert.False(_form.btnConfirm.Interactable);
        Assert.True(_form.txtReason!.SceneObject.ActiveSelf && _form.txtReason.Text.Length > 0, "no reason is shown");

        // A press of the disabled confirm builds nothing.
        _form.btnConfirm.Click();
        Assert.Same(farm, Mediator.PlacingBuilding);

        // Onto a good site: green, confirm enabled, no reason.
        var site = FarmSites().First();
        DragModelTo(site);
        Assert.Equal(site, farm.tilePositon);
        Assert.Equal(HUDConstruction.Green, hud._Renderer.Tint);
        Assert.True(_form.btnConfirm.Interactable);
        Assert.False(_form.txtReason.SceneObject.ActiveSelf);

        int gold = User.gold, grain = User.grain;
        _form.btnConfirm.Click();
        _host.StepFrames(2);

        Assert.Contains(farm, Capital.ownBuildings);
        Assert.Equal(gold - farm.createCostGold(User), User.gold);
        Assert.Equal(grain - farm.createCostGrain(User), User.grain);
        Assert.NotNull(farm.buildingGO);
        Assert.All(farm.FootprintTiles(), t => Assert.True(Battle.mapSystem!.MapVOProxy!.IsBuilding(t.x, t.z)));
        Assert.IsType<NormalInputState>(Input.CurrentState);
        Assert.Null(Mediator.CurrentIndicator);
        Assert.Null(Mediator.PlacingModel);
        Assert.False(_form.IsOpenSetupUIForm);
        Assert.False(Mediator.flagCreateBuild);
        Assert.Contains(ConstructionMediator.SoundDone, _sounds);
        // The camera that came to the base is let go once; one that was held is not touched.
        Assert.Equal(_focusTaken ? 1 : 0, _releases.Seen.Count);
        // The indicator went back to its pool (out of the scene until the next placement).
        Assert.False(hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_frame_whose_finger_misses_the_ground_neither_moves_the_model_nor_tests_the_site_again()
    {
        Begin();
        var hud = StartFarm();
        var farm = Mediator.PlacingBuilding!;
        var site = FarmSites().First();
        DragModelTo(site, release: false);
        Assert.Equal(site, farm.tilePositon);
        Assert.True(hud.IsCanConfirm);

        // The site becomes taken while the finger is over nothing: the ground ray meets nothing.
        var blocker = new FarmLandVO { tilePositon = site };
        Capital.AddBuilding(blocker);
        GameServiceLoc._BattleGroundLayerMask = 0;
        _pointer.MoveTo(_pointer.Position + new Vector2(60f, 30f), 6);
        Assert.Equal(site, farm.tilePositon);
        Assert.True(hud.IsCanConfirm, "a frame without ground tested the site again");

        // The ground is back: the next drag frame moves nothing here but tests again.
        GameServiceLoc._BattleGroundLayerMask = _groundMask;
        _pointer.MoveTo(_pointer.Position, 2).Release().Idle(2);
        Assert.False(hud.IsCanConfirm);
        Capital.ownBuildings.Remove(blocker);
    }

    [Fact]
    public void Rotating_twice_brings_the_footprint_and_the_model_back_and_cancelling_gives_the_input_back()
    {
        Begin();
        var hud = StartFarm();
        var farm = Mediator.PlacingBuilding!;
        var model = Mediator.PlacingModel!;
        var rect = farm.rect;

        // The one-tile steps nothing in the game uses yet: each moves the record and the model.
        var first = farm.tilePositon;
        foreach (var d in new[] { E_MoveBuildingDirection.Up, E_MoveBuildingDirection.Right, E_MoveBuildingDirection.Down, E_MoveBuildingDirection.Left })
            Mediator.MoveBuilding(d);
        Assert.Equal(first, farm.tilePositon);
        Mediator.MoveBuilding(E_MoveBuildingDirection.Right);
        Assert.Equal(new TilePosition(first.x + 1, 0, first.z), farm.tilePositon);
        Assert.Equal(ConstructionMediator.ModelLocalPosition(farm.tilePositon), model.Transform.LocalPosition);

        _form.BtnRotation!.Click();
        Assert.Equal(270, farm.rotateValue);
        Assert.NotEqual(rect, farm.rect);
        Assert.True(MathF.Abs(Quaternion.Dot(Transform.FromEuler(new Vector3(0f, 270f, 0f)), model.Transform.LocalRotation)) > 0.99999f);
        _form.BtnRotation.Click();
        Assert.Equal(0, farm.rotateValue);
        Assert.Equal(rect, farm.rect);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, model.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(2, _sounds.Count(s => s == ConstructionMediator.SoundRotate));

        var capital = Capital;
        capital.isBuilding = true;
        int gold = User.gold;
        _form.btnCancel!.Click();
        _host.StepFrames(2);

        Assert.IsType<NormalInputState>(Input.CurrentState);
        Assert.Null(Input.target);
        Assert.Null(Mediator.PlacingBuilding);
        Assert.False(model.ActiveSelf);
        Assert.False(hud.SceneObject.ActiveSelf);
        Assert.False(_form.IsOpenSetupUIForm);
        Assert.False(capital.isBuilding);
        Assert.Equal(gold, User.gold);
        Assert.Equal(_focusTaken ? 1 : 0, _releases.Seen.Count);
        Assert.DoesNotContain(farm, capital.ownBuildings);
        // The placement that is gone cannot be cancelled again.
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_CancelBuilding);
        Assert.Equal(_focusTaken ? 1 : 0, _releases.Seen.Count);
    }

    [Fact]
    public void A_new_sub_base_is_not_held_up_by_a_remembered_base_under_attack_and_calling_it_off_lets_no_camera_go()
    {
        Begin();
        var capital = Capital;
        GameFacade.Instance.SendNotification(GlobalSetting.Msg_MainBaseBuildUISelectBuild, (MainBase)capital.Mono!);
        Assert.True(User.gold >= 100 && User.grain >= 100);
        Mediator.BuildMainBase();
        _host.StepFrames(2);
        var sub = Assert.IsType<MainBaseVO>(Mediator.PlacingBuilding);
        Assert.IsType<ConstructionInputState>(Input.CurrentState);
        Assert.True(_form.isSetupMainbase || _form.IsOpenSetupUIForm);

        // A free spot for it, as the indicator would show.
        var map = Battle.mapSystem!.MapVOProxy!;
        TilePosition? free = null;
        for (int x = 0; x < Battle.MapWidth && free is null; x++)
            for (int z = 0; z < Battle.MapHeight && free is null; z++)
            {
                sub.tilePositon = new TilePosition(x, 0, z);
                if (Mediator.IsCanBuildMainBase(sub)) free = sub.tilePositon;
            }
        Assert.NotNull(free);
        capital.mainBaseState = EMainBaseState_New.Battle;
        Mediator.MoveBuilding(free!.Value);
        Mediator.CheckCanConfirm();
        Assert.Equal(SiteVerdict.Fits, Mediator.Verdict);
        Assert.True(_form.btnConfirm!.Interactable);

        _form.btnCancel!.Click();
        Assert.Empty(_releases.Seen);
        Assert.IsType<NormalInputState>(Input.CurrentState);

        // A farm, though, waits for that base's peace.
        var hud = StartFarm();
        var site = FarmSites().First();
        Mediator.MoveBuilding(site);
        capital.mainBaseState = EMainBaseState_New.Battle;
        Mediator.CheckCanConfirm();
        Assert.Equal(SiteVerdict.BaseNotAtPeace, Mediator.Verdict);
        Assert.False(hud.IsCanConfirm);
    }

    [Fact]
    public void The_battle_ending_during_a_placement_calls_it_off_and_forgets_it()
    {
        Begin();
        var hud = StartFarm();
        var model = Mediator.PlacingModel!;

        Mediator.ExitBattleSceneSetting();

        Assert.Null(Mediator.PlacingBuilding);
        Assert.Null(Mediator.CurrentIndicator);
        Assert.Null(Mediator.RememberedBase);
        Assert.False(model.ActiveSelf);
        Assert.False(hud.SceneObject.ActiveSelf);
        Assert.IsType<NormalInputState>(Input.CurrentState);
        Assert.Null(Mediator.uiForm);
    }

    [Fact]
    public void The_users_capital_rises_after_its_upgrade_time_and_keeps_its_level_until_then()
    {
        // The third battle: its capital has the free ring its next level claims.
        Begin("Human_3_1");
        var capital = Capital;
        // The buildings its next level asks for (where they stand plays no part in it).
        int needed = Proxy.GetNextLevelUnlockBuildNum(capital);
        while (capital.ownBuildings.Count - 1 < needed) capital.AddBuilding(new FarmLandVO());
        User.gold = User.grain = 1000;
        var row = capital.data!;
        float seconds = Proxy.GetNextLevelDate(capital)!.UpGradeTime;
        Assert.True(seconds > 1f);
        // The overlay shows that the base may rise.
        _host.StepFrames(2);
        Assert.True(Proxy.IsCanLevelUp(capital));
        var plate = (HUDMainbaseSoldierInfo)((Building)capital.Mono!).Hud!;
        Assert.True(plate.upgrade!.ActiveSelf, "the level-up mark is not shown");

        GameFacade.Instance.SendNotification(GlobalSetting.Msg_SelectMainBaseLevelUpHUD, capital);

        Assert.Equal(1000 - row.UpLevelGoldRequire, User.gold);
        Assert.Equal(1000 - row.UpLevelGrainRequire, User.grain);
        Assert.True(capital.upgrading);
        int from = row.Level;
        Assert.Equal(from, capital.level);
        _host.StepFrames((int)(seconds * 60f * 0.8f));
        Assert.Equal(from, capital.level);
        // Training goes on meanwhile and costs its own gold; the rise itself charges nothing more.
        int before = User.gold;
        Assert.True(StepSeconds(seconds, () => capital.level == from + 1), "the capital never rose");
        Assert.False(capital.upgrading);
        Assert.True(before - User.gold < row.UpLevelGoldRequire, $"the rise charged again: {before} before, {User.gold} after");
    }
}
