using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The tile-effect hint: a pooled label over one free tile that shows in per cent how the tile
/// raises (green, up) or lowers (red, down) the output of the building about to be placed. The
/// build menu prepares the hints hidden (<see cref="Set"/>); the placement shows them
/// (<see cref="Show"/>) and clears them (<see cref="Clear"/>). They are placed once when shown
/// and do not follow later camera moves.
/// </summary>
public sealed class HudMapBuildEffectUI : Component
{
    [ResourceName]
    public const string PoolName = "MapBuildEffectUI";
    public const string TemplatePath = HudTemplates.Folder + PoolName;

    private static readonly List<HudMapBuildEffectUI> list = new();
    private static bool _toldMissing;

    public UiRect? rect;
    public SceneObject? go_Parent;
    public SceneObject? go_Up, go_Down;
    public UiText? txt_Up, txt_Down;
    public Vector3 pos;

    /// <summary>The hints prepared and not yet cleared, in the order they were prepared.</summary>
    public static IReadOnlyList<HudMapBuildEffectUI> Prepared => list;

    /// <summary>The tile's effect this hint shows (a fraction: 0.1 is ten per cent).</summary>
    public float Value { get; private set; }

    protected override void Awake() => rect = UiRect.Ensure(SceneObject);

    /// <summary>A hint from its pool under the overlay layer; none (told once) when the game has no hint.</summary>
    public static HudMapBuildEffectUI? Take()
    {
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(PoolName))
        {
            if (!_toldMissing) Log.Error($"tile hints: \"{PoolName}\" is not in the resource index; placing a building shows no tile effects");
            _toldMissing = true;
            return null;
        }
        var o = PoolManager.Instance.GetObjectDontDestroyOnLoad(PoolName, LoadAssetType.Normal, UIManager.Instance?.TraScene);
        var hint = o?.GetComponent<HudMapBuildEffectUI>();
        if (hint is null && o is not null) Log.Error($"tile hints: \"{PoolName}\" carries no hint behaviour");
        return hint;
    }

    /// <summary>
    /// Prepares the hint for a tile's effect at the tile's world point, hidden. A tile with no
    /// effect makes no hint: the label goes straight back to its pool.
    /// </summary>
    public void Set(float value, Vector3 point)
    {
        if (value == 0f)
        {
            Return(this);
            return;
        }
        Value = value;
        // Rounded to hundredths of a per cent, so a single-precision 0.1 reads 10, not 10.000001.
        string text = MathF.Round(value * 100f, 2).ToString(CultureInfo.InvariantCulture) + "%";
        if (value > 0f && txt_Up is not null) txt_Up.Text = text;
        if (value < 0f && txt_Down is not null) txt_Down.Text = text;
        if (!list.Contains(this)) list.Add(this);
        go_Up?.SetActive(value > 0f);
        go_Down?.SetActive(value < 0f);
        pos = point;
        go_Parent?.SetActive(false);
    }

    /// <summary>Places every prepared hint at its tile's screen point and shows it.</summary>
    public static void Show()
    {
        foreach (var hint in list)
        {
            if (hint is null || hint.IsDestroyed) continue;
            if (hint.rect is not null) hint.rect.AnchoredPosition = GameServiceLoc.GetScreenPointByWorldPosition(hint.pos);
            hint.go_Parent?.SetActive(true);
        }
    }

    /// <summary>Every prepared hint goes back to its pool; none stays prepared.</summary>
    public static void Clear()
    {
        foreach (var hint in list) Return(hint);
        list.Clear();
    }

    private static void Return(HudMapBuildEffectUI? hint)
    {
        if (hint is null || hint.IsDestroyed) return;
        hint.go_Parent?.SetActive(false);
        if (PoolManager.Instance.UseCount(hint.SceneObject) > 0) PoolManager.Instance.HideObjetDontDestroyOnLoad(hint.SceneObject);
        else hint.SceneObject.SetActive(false);
    }
}
