using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Groups a subtree: its alpha multiplies down the children (and nested groups), a non-interactable
/// group makes every control below it inactive, and one that does not block raycasts lets the
/// pointer through to what lies beneath. A group at alpha 0 counts as invisible and is skipped by
/// raycasts too. With <see cref="IgnoreParentGroups"/> the groups above are disregarded.
/// </summary>
public sealed class UiCanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    private bool _ignoreParents, _counted;

    public bool IgnoreParentGroups
    {
        get => _ignoreParents;
        set
        {
            if (_ignoreParents == value) return;
            _ignoreParents = value;
            Count();
        }
    }

    // The UI walks prune hidden subtrees only while no enabled group ignores its parents; the host's count says.
    protected internal override void OnEnable() => Count();
    protected internal override void OnDisable() => Count();

    private void Count()
    {
        if (SceneObject is null) return;
        bool counted = _ignoreParents && EnabledCalled && !IsDestroyed;
        if (counted == _counted) return;
        _counted = counted;
        UiRegistry.Of(Host).IgnoringGroups += counted ? 1 : -1;
    }

    /// <summary>Alpha, interactable and blocking as the groups on the object and its parents combine.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Combined(SceneObject o)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var p = o; p is not null; p = p.Parent)
        {
            bool stop = false;
            // Walked for every control every frame: no list is made for it.
            foreach (var c in p.Components)
            {
                if (c is not UiCanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return (alpha, interactable, blocks);
    }
}

/// <summary>Clips the children of its object to the object's rectangle, for drawing and for hits.</summary>
public sealed class UiMask : Component
{
}
