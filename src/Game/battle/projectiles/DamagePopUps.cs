using Game.Shell;

namespace Game.Battle;

/// <summary>The "HUD_Damage" pop-up over a hit soldier group; the battle interface's overlay implements it.</summary>
public interface IGroupDamageHud
{
    void Show(SoldierController group, int damage);
}

/// <summary>The "HUD_DamageByBoss" pop-up over a building a water shot has hit; the battle interface's overlay implements it.</summary>
public interface IBuildingDamageHud
{
    void Show(BattleBuild building, int damage);
}

/// <summary>
/// Takes the damage pop-ups from their kept-across-scenes pools under the interface's overlay
/// layer. An index without a pop-up's template shows none, told once.
/// </summary>
public static class DamagePopUps
{
    [ResourceName]
    public const string GroupPool = "HUD_Damage";
    [ResourceName]
    public const string BuildingPool = "HUD_DamageByBoss";

    private static readonly HashSet<string> _told = new(StringComparer.Ordinal);

    public static void Show(SoldierController group, int damage)
    {
        if (Take<IGroupDamageHud>(GroupPool) is { } hud) hud.Show(group, damage);
    }

    public static void Show(BattleBuild building, int damage)
    {
        if (Take<IBuildingDamageHud>(BuildingPool) is { } hud) hud.Show(building, damage);
    }

    private static T? Take<T>(string pool) where T : class
    {
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(pool))
        {
            Tell(pool, $"overlays: no \"{pool}\" in the resource index; hits show no number");
            return null;
        }
        var o = PoolManager.Instance.GetObjectDontDestroyOnLoad(pool, LoadAssetType.Normal, UIManager.Instance?.TraScene);
        if (o is null) return null;
        if (o.GetComponent<T>() is { } hud) return hud;
        Tell(pool + " kind", $"overlays: \"{pool}\" carries no {typeof(T).Name}; hits show no number");
        PoolManager.Instance.HideObjetDontDestroyOnLoad(o);
        return null;
    }

    private static void Tell(string key, string text)
    {
        if (Told.First(_told, key)) Engine.Diagnostics.Log.Warning(text);
    }
}
