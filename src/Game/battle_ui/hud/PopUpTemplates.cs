using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The templates of the production and delivery pop-ups, in the look of the material pop-up: icons
/// drawn from shapes and numbers on dark pills, over a body that rises while the root stays on the
/// followed point. The soldier pop-up stands over the plate's garrison count (the plate's right
/// half), clear of the level-up mark in the plate's middle.
/// </summary>
public static class PopUpTemplates
{
    public const string SoldierCreate = BattleStateWorld.SoldierCreatePool;
    public const string Carriage = BattleStateWorld.CarriagePool;

    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly UiColor Gain = UiColor.FromBytes(150, 230, 130);
    private static readonly UiColor Spend = UiColor.FromBytes(236, 150, 110);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(HudTemplates.Folder + SoldierCreate, BuildSoldierCreate);
        resources.RegisterTemplate(HudTemplates.Folder + Carriage, BuildCarriage);
    }

    /// <summary>How far past its rectangle the soldier pop-up reaches (it stands over the plate and rises).</summary>
    public const float SoldierCreateReach = 120f;

    public static SceneObject BuildSoldierCreate(EngineHost host)
    {
        var root = HudTemplates.Root(host, SoldierCreate, new Vector2(140f, 34f), SoldierCreateReach);
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        var body = new SceneObject(host, "Body", root);
        UiRect.Ensure(body).Stretch();
        // The plate stands on the same point at the same height and is 44 high, its count on the right.
        var row = UiImage.Create(body, "Pill", HudTemplates.Plate.WithAlpha(0.75f));
        row.Rect.Place(new Vector2(0.5f), new Vector2(76f, -52f), new Vector2(140f, 34f));
        row.RaycastTarget = false;
        var pill = row.SceneObject;
        BattleIcons.Helmet(BattleIcons.Box(pill, "Soldier", Left, new Vector2(3f, 0f), 28f));
        var count = UIWidgets.Label(pill, "Text", Left, new Vector2(33f, 0f), new Vector2(40f, 34f), 26, TextAlignment.MiddleLeft, Gain);
        BattleIcons.Sheaf(BattleIcons.Box(pill, "Grain", Left, new Vector2(74f, 0f), 26f));
        var cost = UIWidgets.Label(pill, "Text_Cost", Left, new Vector2(102f, 0f), new Vector2(36f, 34f), 26, TextAlignment.MiddleLeft, Spend);
        foreach (var t in new[] { count, cost })
        {
            t.Wrap = false;
            t.BestFit = true;
            t.MinSize = 16;
            t.MaxSize = 26;
        }
        var pop = root.AddComponent<HUDSoldierCreate>();
        pop.heightOffset = 2.2f;
        pop.text = count;
        pop.text_Cost = cost;
        pop._animation = body.GetComponent<UiRect>();
        return root;
    }

    /// <summary>How far past its rectangle the delivery pop-up reaches (it rises above it as it plays).</summary>
    public const float CarriageReach = 60f;

    public static SceneObject BuildCarriage(EngineHost host)
    {
        var root = HudTemplates.Root(host, Carriage, new Vector2(128f, 44f), CarriageReach);
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        var body = new SceneObject(host, "Body", root);
        UiRect.Ensure(body).Stretch();
        var gold = BattleIcons.Coin(BattleIcons.Box(body, "imgGold", Left, new Vector2(2f, 0f), 42f));
        var grain = BattleIcons.Sheaf(BattleIcons.Box(body, "imgGrain", Left, new Vector2(2f, 0f), 42f));
        var pill = UiImage.Create(body, "Pill", HudTemplates.Plate);
        pill.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-2f, 0f), new Vector2(80f, 36f));
        pill.RaycastTarget = false;
        UIWidgets.RimLines(pill.SceneObject, 2f);
        var text = UIWidgets.Label(pill.SceneObject, "_DamageText", new Vector2(0.5f), Vector2.Zero, new Vector2(76f, 36f), 28,
            TextAlignment.MiddleCenter, BattleIcons.Gold);
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 16;
        text.MaxSize = 28;
        var pop = root.AddComponent<HudCarriage>();
        pop.heightOffset = 3f;
        pop._DamageText = text;
        pop._Ani = body.GetComponent<UiRect>();
        pop.imgGold = gold;
        pop.imgGrain = grain;
        gold.SetActive(false);
        grain.SetActive(false);
        return root;
    }
}
