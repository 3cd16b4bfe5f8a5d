using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What the UI walks of one host need to know without visiting every object: the graphics that
/// are raycast targets and enabled on an active object, and how many enabled canvas groups ignore
/// the groups above them. Graphics and groups keep these exact themselves as they are enabled,
/// disabled, destroyed or switched.
/// </summary>
internal sealed class UiRegistry
{
    private static readonly ConditionalWeakTable<EngineHost, UiRegistry> Registries = new();

    public static UiRegistry Of(EngineHost host) => Registries.GetValue(host, static _ => new UiRegistry());

    /// <summary>Enabled raycast targets, in no particular order.</summary>
    public readonly List<UiGraphic> Targets = new();

    public int IgnoringGroups;

    /// <summary>Puts a graphic in or out of <see cref="Targets"/>; its slot makes leaving free.</summary>
    public void SetTarget(UiGraphic g, bool listed)
    {
        if (listed == (g.TargetSlot >= 0)) return;
        if (listed)
        {
            g.TargetSlot = Targets.Count;
            Targets.Add(g);
            return;
        }
        int i = g.TargetSlot;
        var last = Targets[^1];
        Targets[i] = last;
        last.TargetSlot = i;
        Targets.RemoveAt(Targets.Count - 1);
        g.TargetSlot = -1;
    }
}
