/*
 * Checks the soldier templates against the shipped resource index: that the names lead to the
 * registered paths, that the objects are built as expected, and that a march made from them
 * arrives. Each test calls UseShippedIndex before it instantiates a template or starts a battle.
 */
using Engine.Core;
using Engine.Pathfinding;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class SoldierTemplateTests : TroopTestBase
{
    /// <summary>
    /// The shipped text has to be registered before LoadConfigs, which reads the index from the
    /// host's resources.
    /// </summary>
    private void UseShippedIndex()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "configs", "resourcesmgr.json"));
        Host.Resources.RegisterText("configs/resourcesmgr", shipped);
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        SoldierTemplates.Register(Host.Resources);
    }

    [Fact]
    public void The_resource_index_names_every_soldier_template_where_it_is_registered()
    {
        UseShippedIndex();
        foreach (var (name, path) in SoldierTemplates.Names())
        {
            Assert.True(ResourcesMgr.Instance.m_ResDic.TryGetValue(name, out var item) && item.path == path,
                $"configs/resourcesmgr: \"{name}\" should load from \"{path}\"");
            Assert.NotNull(Host.Resources.Instantiate(path));
        }
    }

    /// <summary>
    /// The number is how many race markers come before the body, and so the body's child index; 0
    /// means the body is first.
    /// </summary>
    [Theory]
    [InlineData("Walk0Human", 0)]
    [InlineData("Walk2Human", 1)]
    [InlineData("Walk1Water", 2)]
    [InlineData("Walk2Goblin", 0)]
    public void A_group_template_carries_its_behaviours_and_its_race_markers_first(string name, int markers)
    {
        UseShippedIndex();
        var o = Host.Resources.Instantiate("Prefabs/Soldiers/" + name)!;
        Assert.NotNull(o.GetComponent<SoldierController>());
        Assert.NotNull(o.GetComponent<AStarPathFindingAgent>());
        Assert.NotNull(o.GetComponent<PathAgent>());
        Assert.Equal("Body", o.Children[markers].Name);
        // The slow-down marker joins when the group is made, hidden.
        Assert.False(o.GetComponent<SoldierController>()!.SlowDown!.ActiveSelf);
        // The matching Kill template must exist too, for example Kill2Human for Walk2Human.
        Assert.NotNull(Host.Resources.Instantiate("Prefabs/Soldiers/" + name.Replace("Walk", "Kill"))!.GetComponent<DeathAnimator>());
    }

    [Fact]
    public void A_march_with_the_shipped_templates_arrives_in_the_owners_colour()
    {
        UseShippedIndex();
        StartBattle();
        // A known colour in the slot the player uses, so the tint can be compared exactly.
        GlobalSetting.PLAYER_COLOR_LIST[1] = new Engine.Color(0, 0, 255, 255);
        var user = Player();
        user.colorIndex = 1;
        Troop.Init(1, 5, 10, 3, 8);
        Troops.CreateTroop(Base(user, 2, 2, 10), Base(Player(), 12, 6, 0), 10, 1f, false);
        Frame();
        var group = Walking.First();
        var renderers = group.SceneObject.GetComponentsInChildren<Renderer>();
        Assert.Contains(renderers, r => r is ShapeSetRenderer);
        // Covers the whole group, so a part left untinted fails the test.
        Assert.All(renderers, r => Assert.Equal(new Engine.Color(0, 0, 255, 255), r.Tint));
        // Stops as soon as all 10 soldiers are in; the 900 frames only bound a march that never
        // arrives.
        for (int i = 0; i < 900 && Received.Soldiers < 10; i++) Frame();
        Assert.Equal(10, Received.Soldiers);
    }
}
