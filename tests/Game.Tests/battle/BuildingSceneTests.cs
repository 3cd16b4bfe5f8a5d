using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

/// <summary>Building objects from the battle templates, taken and bound as the construction screen does.</summary>
public class BuildingSceneTests : BattleModelTestBase, IDisposable
{
    private readonly EngineHost _host;

    public BuildingSceneTests()
    {
        GameRuntime.Reset();
        _host = new EngineHost();
        GameRuntime.Start(_host);
        BattleModels.Register(_host.Resources);
        var rows = string.Join(",", BattleModels.Entries.Select(e => $"{{\"name\":\"{e.name}\",\"path\":\"{e.path}\",\"type\":2}}"));
        _host.Resources.RegisterText("configs/resourcesmgr", $"{{\"value\":[{rows}]}}");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        Start();
    }

    void IDisposable.Dispose()
    {
        Dispose();
        GameRuntime.Reset();
    }

    private T Take<T>(string name) where T : Building => PoolManager.Instance.GetObject<T>(name)!;

    private (PlayerVO user, PlayerVO computer) Players()
    {
        var user = Player(groupID: 0);
        user.colorIndex = 0;
        var computer = Player(groupID: 1);
        computer.colorIndex = 2;
        return (user, computer);
    }

    private MainBaseVO Bound(PlayerVO? owner, out MainBase mono, int radius = 3)
    {
        var vo = Base(owner);
        vo.radius = radius;
        vo.level = 1;
        vo.data = Levels.First(l => l.MainTemplateName == "MainBase_Lv1");
        mono = Take<MainBase>("MainBase");
        mono.Set(vo);
        return vo;
    }

    [Theory]
    [InlineData("user", Building.MainBaseUser)]
    [InlineData("computer", Building.MainBasePC)]
    [InlineData("none", Building.MainBasePC)]
    public void The_pick_box_is_named_for_whoever_owns_the_building(string owner, string expected)
    {
        var (user, computer) = Players();
        Bound(owner switch { "user" => user, "computer" => computer, _ => null }, out var mono);
        Assert.Equal(expected, mono.BoxObject!.Name);
        Assert.Equal(GameLayers.Building, mono.BoxObject.Layer);
        Assert.True(mono.BoxObject.ActiveSelf);
    }

    [Fact]
    public void The_pick_box_name_follows_an_owner_change_on_refresh()
    {
        var (user, computer) = Players();
        var vo = Bound(computer, out var mono);
        vo.SetOwer(user);
        mono.Refresh();
        Assert.Equal(Building.MainBaseUser, mono.BoxObject!.Name);
        Assert.Same(mono, vo.Mono);
        Assert.Same(vo, mono.Data);
    }

    [Fact]
    public void The_owners_colour_reaches_every_renderer_of_a_base_and_white_returns_when_beaten()
    {
        var (_, computer) = Players();
        Bound(computer, out var mono);
        var colour = GlobalSetting.PLAYER_COLOR_LIST[2];
        var model = mono._Model!.GetComponentsInChildren<Renderer>();
        Assert.NotEmpty(model);
        Assert.All(model, r => Assert.NotEqual(Color.White, r.Tint));
        Assert.All(model.Where(Common.IsPlayerColorPart), r => Assert.Equal(colour, r.Tint));
        Assert.Contains(model, Common.IsPlayerColorPart);
        Assert.All(mono._EdgeMeshRender, r => Assert.Equal(colour, ((MeshRenderer)r).FinalColor));

        mono.SetColor(GlobalSetting.NEUTRAL_COLOR_INDEX);
        Assert.All(model, r => Assert.Equal(Color.White, r.Tint));
        Assert.All(mono._EdgeMeshRender, r => Assert.Equal(Color.White, r.Tint));
    }

    [Theory]
    [InlineData("FarmLand")]
    [InlineData("GoldMine")]
    [InlineData("MilitaryCamp")]
    public void An_inner_buildings_whole_model_takes_its_owners_colour(string template)
    {
        var (_, computer) = Players();
        var record = new BattleBuild { buildingType = E_Building.FarmLand };
        record.SetOwnerNull(computer);
        var mono = Take<Building>(template);
        mono.Set(record);
        var renderers = mono.SceneObject.GetComponentsInChildren<Renderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.NotEqual(Color.White, r.Tint));
    }

    [Theory]
    [InlineData(E_Building.Target_Null, false, true)]
    [InlineData(E_Building.Boss0, true, false)]
    [InlineData(E_Building.Carriage, true, false)]
    public void Buildings_the_user_may_not_take_show_no_pick_box(E_Building kind, bool objectShown, bool boxShown)
    {
        var record = new BattleBuild { buildingType = kind, canOccupied = kind != E_Building.Target_Null };
        var mono = Take<Building>("FarmLand");
        mono.Set(record);
        Assert.Equal(objectShown, mono.SceneObject.ActiveSelf);
        Assert.Equal(boxShown, mono.BoxObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(E_Building.MainBase, "HUD_MainBaseSoldierInfoPositive")]
    [InlineData(E_Building.Change, "HUD_MainBaseSoldierInfoPositive")]
    [InlineData(E_Building.ArcherTower, "HUD_MainBaseSoldierInfoNegative")]
    [InlineData(E_Building.Turret, "HUD_MainBaseSoldierInfoCarriage")]
    [InlineData(E_Building.Carriage, "HUD_MainBaseSoldierInfoCarriage")]
    [InlineData(E_Building.FarmLand, null)]
    [InlineData(E_Building.Boss0, null)]
    public void Each_kind_takes_its_overlay(E_Building kind, string? pool)
    {
        Assert.Equal(pool, Building.HudPoolName(kind));
    }

    [Fact]
    public void A_base_whose_radius_grows_by_two_moves_each_edge_out_twice_and_adds_two_pieces()
    {
        var (user, _) = Players();
        var vo = Bound(user, out var mono, radius: 3);
        var edges = new[] { mono._EdgeF!, mono._EdgeR!, mono._EdgeB!, mono._EdgeL! };
        var before = edges.Select(e => e.LocalPosition).ToArray();
        Assert.All(edges, e => Assert.Equal(3, e.ChildCount));
        vo.radius = 5;
        mono.UpdateArea();
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(5, edges[i].ChildCount);
            var moved = edges[i].LocalPosition - before[i];
            Assert.True(Vector3.Distance(TerritoryEdges.Directions[i] * 2f, moved) < 1e-4f, $"edge {i} moved {moved}");
        }
        Assert.Equal(5, mono._CurrentRadius);
        Assert.Equal(20, mono._EdgeMeshRender.Count);
        // The front edge's pieces lie along x + z = radius in the base's tile space.
        var area = mono._EdgeF!.Parent!;
        foreach (var piece in mono._EdgeF.SceneObject.Children)
        {
            var p = area.InverseTransformPoint(piece.Transform.Position);
            Assert.Equal(5f, p.X + p.Z, 3);
        }
    }

    [Fact]
    public void Levelling_up_hides_the_first_model_then_returns_the_second_to_its_pool()
    {
        var (user, _) = Players();
        var vo = Bound(user, out var mono);
        var first = mono._Model!;
        vo.level = 2;
        vo.data = Levels.First(l => l.MainTemplateName == "MainBase_Lv2");
        mono.UpdateArea();
        var second = mono._Model!;
        Assert.False(first.ActiveSelf);
        Assert.StartsWith("MainBase_Lv2", second.Name);
        Assert.Same(first.Parent, second.Parent);

        vo.level = 3;
        vo.data = Levels.First(l => l.MainTemplateName == "MainBase_Lv3");
        mono.UpdateArea();
        Assert.False(second.ActiveSelf);
        Assert.Equal(1, PoolManager.Instance.UseCount(second));
        Assert.StartsWith("MainBase_Lv3", mono._Model!.Name);
        Assert.All(mono.materials, r => Assert.NotEqual(Color.White, r.Tint));
    }

    [Fact]
    public void A_goblin_base_takes_its_own_model_and_keeps_it_through_level_ups()
    {
        var goblin = Player(groupID: 0, race: Race.Goblin);
        goblin.colorIndex = 1;
        var vo = Bound(goblin, out var mono);
        Assert.StartsWith(MainBase.GoblinMainBase, mono._Model!.Name);
        var camp = mono._Model;
        vo.level = 2;
        mono.UpdateArea();
        Assert.Same(camp, mono._Model);
    }

    [Fact]
    public void The_capture_ring_draws_the_sweep_the_neutral_state_fills()
    {
        Bound(null, out var mono);
        var ring = mono.SceneObject.GetComponentInChildren<CaptureRingView>()!;
        Assert.Same(ring.Image, mono.ImageNeutral);
        mono.ImageNeutral!.FillAmount = 0.5f;
        ring.Redraw();
        Assert.Equal(CaptureRingView.Segments / 2 + 1, ring.Line.PositionCount);
        mono.ImageNeutral.FillAmount = 0f;
        ring.Redraw();
        Assert.False(ring.Line.Visible);
    }
}
