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

    /// <summary>Enabled controls on active objects: their tints are applied once a frame (resting controls aside).</summary>
    public readonly List<UiSelectable> Tinted = new();
    private bool _tintHook;

    public const string TintHookName = "ui tints";

    /// <summary>
    /// Puts a control in or out of <see cref="Tinted"/>. Interactable can change through a canvas
    /// group far above, so every listed control re-tints once a frame, in one late hook: a few
    /// thousand bars' sliders with nothing to tint cost a loop step each, not a callback each.
    /// </summary>
    public void SetTinted(UiSelectable s, bool listed)
    {
        if (listed == (s.TintSlot >= 0)) return;
        if (listed)
        {
            if (!_tintHook)
            {
                _tintHook = true;
                s.Host.AddHook(FramePhase.Late, -100, TintHookName, ApplyTints);
            }
            s.TintSlot = Tinted.Count;
            Tinted.Add(s);
            return;
        }
        int i = s.TintSlot;
        var last = Tinted[^1];
        Tinted[i] = last;
        last.TintSlot = i;
        Tinted.RemoveAt(Tinted.Count - 1);
        s.TintSlot = -1;
    }

    private void ApplyTints()
    {
        // Tinting changes no lists; a control switched off meanwhile has left by its own OnDisable.
        for (int i = 0; i < Tinted.Count;)
        {
            var s = Tinted[i];
            s.ApplyTint();
            if (s.Interactable)
            {
                i++;
                continue;
            }
            // Disabled whatever the groups say: tinted now, it rests (the last control moves into slot i).
            SetTinted(s, false);
            s.Resting = true;
        }
    }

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
