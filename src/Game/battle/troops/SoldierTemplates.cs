using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Pathfinding;
using Engine.Rendering;
using Engine.Resources;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The soldier templates: a group of "Walk" + size digit + race is one to five little figures in
/// the owner's colour (the group's scale sets its size), with its path agent; "Kill" and "Death"
/// are the fallen figures that sink away; "SlowDown" marks a slowed group; the portal effects are
/// rings. Water and human groups of the middle and large classes carry their range markers first,
/// as the soldier behaviour expects.
/// </summary>
public static class SoldierTemplates
{
    public const string Folder = "Prefabs/Soldiers/";
    [ResourceName]
    public const string SlowDownName = "SlowDown";
    [ResourceName]
    public const string PortalFirstName = "portalDownFirst";
    [ResourceName]
    public const string PortalSecondName = "portalDownSecond";
    /// <summary>The death effect a siege shows when a race has none of its own.</summary>
    [ResourceName]
    public const string DeathGoblinName = "DeathGoblin";

    /// <summary>Every logical name this registers, with its path (the resource index lists the same).</summary>
    public static IEnumerable<(string name, string path)> Names()
    {
        foreach (var race in Enum.GetNames<Race>())
            for (int size = 0; size < 3; size++)
                foreach (var prefix in new[] { "Walk", "Kill", "Death" })
                {
                    string name = prefix + size + race;
                    yield return (name, Folder + name);
                }
        yield return (SlowDownName, Folder + SlowDownName);
        yield return (DeathGoblinName, Folder + DeathGoblinName);
        yield return (PortalFirstName, Folder + PortalFirstName);
        yield return (PortalSecondName, Folder + PortalSecondName);
    }

    public static void Register(ResourceStore resources)
    {
        foreach (var race in Enum.GetValues<Race>())
            for (int size = 0; size < 3; size++)
            {
                var r = race;
                var s = (SoldierSize)size;
                resources.RegisterTemplate(Folder + "Walk" + size + race, (h, p) => BuildGroup(h, p, "Walk" + (int)s + r, s, r));
                resources.RegisterTemplate(Folder + "Kill" + size + race, (h, p) => BuildFallen(h, p, "Kill" + (int)s + r, s, 0.5f));
                resources.RegisterTemplate(Folder + "Death" + size + race, (h, p) => BuildFallen(h, p, "Death" + (int)s + r, s, 0.8f));
            }
        resources.RegisterTemplate(Folder + SlowDownName, BuildSlowDown);
        resources.RegisterTemplate(Folder + DeathGoblinName, (h, p) => BuildFallen(h, p, DeathGoblinName, SoldierSize.Small, 0.8f));
        resources.RegisterTemplate(Folder + PortalFirstName, (h, p) => BuildRing(h, p, PortalFirstName, Color.FromBytes(120, 90, 230, 255)));
        resources.RegisterTemplate(Folder + PortalSecondName, (h, p) => BuildRing(h, p, PortalSecondName, Color.FromBytes(200, 180, 255, 255)));
    }

    private static SceneObject BuildGroup(EngineHost host, SceneObject? parent, string name, SoldierSize size, Race race)
    {
        var o = new SceneObject(host, name, parent);
        if (size != SoldierSize.Small && race == Race.Water)
        {
            var mark = new SceneObject(host, "WaterMark", o);
            ShapeRenderer.Add(mark, ShapeKind.Sphere, new Vector3(0.18f), Color.FromBytes(90, 170, 255, 255), new Vector3(0f, 1.05f, 0f)).Unlit = true;
            // Five units out at scale 1: the behaviour scales it by the attack radius / 5.
            var range = new SceneObject(host, "Range", o);
            ShapeSetRenderer.Add(range, SoldierModels.RangeRing("WaterRange", 5f, 36, 0.08f, Color.FromBytes(120, 190, 255))).Unlit = true;
        }
        else if (size != SoldierSize.Small && race == Race.Human)
        {
            // One unit out at scale 1: the behaviour scales it by the shield radius.
            var ring = new SceneObject(host, "ShieldRange", o);
            ShapeSetRenderer.Add(ring, SoldierModels.RangeRing("ShieldRange", 1f, 20, 0.03f, Color.FromBytes(255, 230, 140))).Unlit = true;
        }
        // One renderer for all the figures: a group is a few objects, not one a part.
        var body = new SceneObject(host, "Body", o);
        ShapeSetRenderer.Add(body, SoldierModels.GroupSet(race, size));
        o.AddComponent<PathAgent>().Radius = 0.25f + 0.1f * (int)size;
        o.AddComponent<AStarPathFindingAgent>();
        o.AddComponent<SoldierController>();
        return o;
    }

    private static SceneObject BuildFallen(EngineHost host, SceneObject? parent, string name, SoldierSize size, float darkness)
    {
        var o = new SceneObject(host, name, parent);
        ShapeSetRenderer.Add(o, SoldierModels.FallenSet(size, darkness));
        o.AddComponent<DeathAnimator>();
        return o;
    }

    private static SceneObject BuildSlowDown(EngineHost host, SceneObject? parent)
    {
        var o = new SceneObject(host, SlowDownName, parent);
        var marker = new SceneObject(host, "Marker", o);
        ShapeRenderer.Add(marker, ShapeKind.Cone, new Vector3(0.2f, 0.25f, 0.2f), Color.FromBytes(120, 200, 255, 255), new Vector3(0f, 1.0f, 0f)).Unlit = true;
        return o;
    }

    private static SceneObject BuildRing(EngineHost host, SceneObject? parent, string name, Color c)
    {
        var o = new SceneObject(host, name, parent);
        ShapeRenderer.Add(o, ShapeKind.Cylinder, new Vector3(1.4f, 0.05f, 1.4f), c).Unlit = true;
        return o;
    }
}
