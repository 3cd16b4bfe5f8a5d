/*
 * Checks how the pool manager picks, numbers, returns and forgets instances. The constructor fills
 * the resource index and registers a template for each path, so a take goes from logical name to
 * path to template to a numbered instance. Most tests then take and return "Soldier" objects and
 * compare identity or name, since a name such as Soldier_2 tells how many were made before it.
 * Pools are keyed by name and hold either scene objects or components, and instances kept across
 * scenes have their own take and return calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

public class PoolManagerTests : RuntimeTestBase
{
    private sealed class Marker : Component
    {
    }

    private static PoolManager Pools => PoolManager.Instance;

    public PoolManagerTests()
    {
        // The names here are what the tests ask for, and the paths must match those registered
        // below, or a take would find no template.
        Index(("Soldier", "Prefabs/Soldier"), ("HUD_Hp", "Prefabs/Hud"), ("3DAudio", "Prefabs/Audio"));
        foreach (var path in new[] { "Prefabs/Soldier", "Prefabs/Hud", "Prefabs/Audio" })
            Host.Resources.RegisterTemplate(path, h =>
            {
                var o = new SceneObject(h, "template");
                o.AddComponent<Marker>();
                return o;
            });
    }

    private SceneObject Take() => Pools.GetObject("Soldier")!;

    [Fact]
    public void A_returned_instance_comes_back_without_using_a_new_number()
    {
        var a = Take();
        var b = Take();
        Assert.Equal(("Soldier_0", "Soldier_1"), (a.Name, b.Name));
        Pools.HideObjet(a);
        Assert.False(a.ActiveSelf);
        // Coming back as the same object also means it is switched on again, and the counter stays
        // at 2 for the next new one.
        Assert.Same(a, Take());
        Assert.True(a.ActiveSelf);
        Assert.Equal("Soldier_2", Take().Name);
    }

    [Fact]
    public void A_holder_can_tell_its_object_was_reused_by_the_use_count()
    {
        var a = Take();
        int seen = Pools.UseCount(a);
        Assert.Equal(1, seen);
        Pools.HideObjet(a);
        // Returning leaves the count alone and the next take raises it, so a holder that kept the
        // value 1 sees 2 once its object belongs to someone else.
        Assert.Equal(seen, Pools.UseCount(a));
        Assert.Same(a, Take());
        Assert.Equal(seen + 1, Pools.UseCount(a));
        // An object the pool did not hand out counts as 0, which no handed-out instance has.
        Assert.Equal(0, Pools.UseCount(new SceneObject(Host, "NotPooled")));
    }

    [Fact]
    public void The_instance_returned_last_is_reused_first()
    {
        var a = Take();
        var b = Take();
        var c = Take();
        // Returned in the order a, c, b and taken back as b, c, a: the order of return decides,
        // not the order of creation.
        Pools.HideObjet(a);
        Pools.HideObjet(c);
        Pools.HideObjet(b);
        Assert.Same(b, Take());
        Assert.Same(c, Take());
        Assert.Same(a, Take());
    }

    [Fact]
    public void Out_of_turn_the_pick_still_goes_by_the_last_return_of_what_is_free()
    {
        var a = Take();
        var b = Take();
        var c = Take();
        var d = Take();
        Pools.HideObjet(a);
        Pools.HideObjet(b);
        Pools.HideObjet(c);
        // Switched on again by its holder: not free, but returned once it is switched off.
        c.SetActive(true);
        // Returns so far are a, b, c. The last one, c, is in use again, so the pick falls to b.
        Assert.Same(b, Take());
        c.SetActive(false);
        // The second return of b must not let it be handed out twice: the takes below give b, c,
        // a, each once.
        Pools.HideObjet(b);
        Pools.HideObjet(b);
        // Destroyed while in use, so it must drop out of the pool without upsetting the order of
        // the others.
        d.Destroy();
        Assert.Same(b, Take());
        Assert.Same(c, Take());
        Assert.Same(a, Take());
        // Nothing returned is free: one its holder switched off comes next, then a new one.
        b.SetActive(false);
        // Switching b off without returning it is enough to make it free, though anything properly
        // returned would have come before it.
        Assert.Same(b, Take());
        Assert.Equal("Soldier_4", Take().Name);
        // Five were made, Soldier_0 to Soldier_4, and the destroyed d is no longer listed, which
        // leaves 4.
        Assert.Equal(4, ((SceneObjectPool)Pools.poolDict["Soldier"]).InstanceList.Count);
    }

    [Fact]
    public void An_instance_is_free_by_its_own_flag_whatever_its_parents()
    {
        var holder = new SceneObject(Host, "Holder");
        var underHolder = Pools.GetObject("Soldier", LoadAssetType.Normal, holder)!;
        Assert.Same(holder, underHolder.Parent);
        holder.SetActive(false);
        // Inactive in the hierarchy only: still in use.
        Assert.NotSame(underHolder, Take());
        var loose = Take();
        loose.SetActive(false);
        var target = new SceneObject(Host, "Target");
        // A reused instance is moved under the parent given with this take, whatever parent it had
        // before.
        Assert.Same(loose, Pools.GetObject("Soldier", LoadAssetType.Normal, target));
        Assert.Same(target, loose.Parent);
    }

    [Fact]
    public void At_the_cap_the_pool_grows_destroys_nothing_and_says_maxcount_once()
    {
        // The cap must be set before the first take. Four takes against a cap of 2 then show that
        // it is no hard limit.
        Pools.InitPool<SceneObject>(2, "Soldier");
        using var log = Log.Capture();
        var taken = Enumerable.Range(0, 4).Select(_ => Take()).ToList();
        Assert.All(taken, o => Assert.False(o.IsDestroyed));
        Assert.Equal("Soldier_3", taken[3].Name);
        // Counted over all four takes, so the message must not be repeated for each further
        // object.
        Assert.Equal(1, log.Count("maxcount"));
        Assert.Contains(log.Infos, l => l.StartsWith("Soldiermaxcount2", StringComparison.Ordinal));
    }

    [Fact]
    public void An_instance_destroyed_from_outside_is_never_handed_out_and_numbers_are_not_reused()
    {
        var a = Take();
        Pools.HideObjet(a);
        // Destroyed while it waits in the pool: the next take must skip it, and the number 0 stays
        // used up.
        a.Destroy();
        var next = Take();
        Assert.NotSame(a, next);
        Assert.Equal("Soldier_1", next.Name);
        Assert.Single(((SceneObjectPool)Pools.poolDict["Soldier"]).InstanceList);
    }

    [Fact]
    public void A_kept_across_scenes_instance_goes_back_to_its_own_pool_with_a_warning()
    {
        var hud = Pools.GetObjectDontDestroyOnLoad<Marker>("HUD_Hp")!;
        Assert.True(hud.SceneObject.Scene.IsPersistent);
        using var log = Log.Capture();
        // This is the ordinary return call, used on an instance taken through the other one. It
        // still hides the object and puts it back, but logs a warning.
        Pools.HideObjet(hud);
        Assert.False(hud.SceneObject.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("HUD_Hp"));
        Assert.Same(hud, Pools.GetObjectDontDestroyOnLoad<Marker>("HUD_Hp"));
    }

    [Fact]
    public void Clearing_forgets_the_scene_pools_only()
    {
        Host.Scenes.Register("Battle", (h, s) => { });
        Take();
        var audio = Pools.GetObjectDontDestroyOnLoad<Marker>("3DAudio")!;
        Host.Scenes.LoadScene("Battle");
        Host.Step();
        // Called after the scene change, which has already destroyed the soldier taken in the old
        // scene.
        Pools.ClearData();
        // Number 0 again shows that the pool was made anew and not merely emptied.
        Assert.Equal("Soldier_0", Take().Name);
        Assert.False(audio.IsDestroyed);
        // The kept-across-scenes pool survived the clearing, so the return still finds its place
        // and the next take gives the same component.
        Pools.HideObjetDontDestroyOnLoad(audio);
        Assert.Same(audio, Pools.GetObjectDontDestroyOnLoad<Marker>("3DAudio"));
    }

    [Fact]
    public void A_component_pool_hands_out_components_and_refuses_a_scene_object_take()
    {
        var m = Pools.GetObject<Marker>("HUD_Hp")!;
        Assert.Equal("HUD_Hp_0", m.Name);
        using var log = Log.Capture();
        // The name already has a pool of components, so a take of the scene object kind gives null
        // and an error and does not start a second pool.
        Assert.Null(Pools.GetObject("HUD_Hp"));
        Assert.Contains(log.Errors, e => e.StartsWith("错误的池类型：", StringComparison.Ordinal));
        // Given back in another form than it was handed out: nothing happens.
        Pools.HideObjet(m.SceneObject);
        Assert.True(m.SceneObject.ActiveSelf);
        Pools.HideObjet(m);
        Assert.Same(m, Pools.GetObject<Marker>("HUD_Hp"));
    }

    [Fact]
    public void An_unknown_template_name_gives_none_with_both_error_lines()
    {
        using var log = Log.Capture();
        Assert.Null(Pools.GetObject("Ghost"));
        Assert.Contains("Ghost——————资源未加载成功", log.Errors);
        // Two layers report the same failure: one that the resource did not load, the other that
        // no object could be made.
        Assert.Contains("Ghost--->物体未加载成功", log.Errors);
    }

    /// <summary>
    /// The cap is the requested count but no less than 1000: a count of 1500 gives 1500, and a
    /// count of 10 gives 1000.
    /// </summary>
    [Theory]
    [InlineData(1500, 1500)]
    [InlineData(10, 1000)]
    public void Pre_creating_waits_hidden_far_away_in_a_pool_of_at_least_the_count(int count, int cap)
    {
        Pools.IncreaseObjectCache("Soldier", count);
        var pool = (SceneObjectPool)Pools.poolDict["Soldier"];
        Assert.Equal(cap, pool.MaxInstanceCount);
        Assert.Equal(count, pool.InstanceList.Count);
        Assert.All(pool.InstanceList, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Equal(new Vector3(-1000f), o.Transform.Position);
        });
        // Among instances that were never returned, the one made last is taken first: Soldier_1499
        // for 1500, Soldier_9 for 10.
        Assert.Equal($"Soldier_{count - 1}", Take().Name);
    }

    [Fact]
    public void A_background_take_gives_none_until_the_template_has_arrived()
    {
        using var log = Log.Capture();
        // The first background take begins the load and has nothing to give yet, so callers must
        // expect null and ask again later.
        Assert.Null(Pools.GetObject("Soldier", LoadAssetType.Async));
        Assert.Contains("Soldier--->物体未加载成功", log.Errors);
        Host.Step();
        Assert.Equal("Soldier_0", Pools.GetObject("Soldier", LoadAssetType.Async)!.Name);
    }

    [Fact]
    public void Objects_of_no_kind_are_refused_when_added()
    {
        using var log = Log.Capture();
        Pools.AddObj("Soldier", "text");
        Pools.InitPool<string>(5, "Words");
        // One error from each of the two calls above, naming the type that was refused.
        Assert.Equal(2, log.Count("错误的池类型：String"));
        Assert.False(Pools.poolDict.ContainsKey("Words"));
        var loose = new SceneObject(Host, "Loose");
        loose.SetActive(false);
        // An object built elsewhere can join under a name that the resource index does not know.
        // It is switched off beforehand, so it counts as free and the take returns it.
        Pools.AddObj("Loose", loose);
        Assert.Same(loose, Pools.GetObject("Loose"));
    }
}
