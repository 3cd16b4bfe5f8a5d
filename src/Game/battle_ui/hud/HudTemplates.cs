using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The world overlays' templates, under the paths the resource index names: the three building
/// plates (a gold-rimmed plate with the owner's colour on its frame, the kind picture on the left,
/// the garrison on the right) and the three soldier bars. Overlays anchor at the top-left of the
/// "Scene" layer and stand on their bottom centre, so they rise above the point they follow.
/// </summary>
public static class HudTemplates
{
    // Registered under the names the buildings, the troops and the states ask the pools for.
    public const string PlateNegative = Building.PlateNegative;
    public const string PlateCarriage = Building.PlateCarriage;
    public const string PlatePositive = Building.PlatePositive;
    public const string BarSmall = SoldierController.BarSmall;
    public const string BarMid = SoldierController.BarMid;
    public const string BarBig = SoldierController.BarBig;
    public const string MaterialTip = BattleStateWorld.MaterialTipPool;
    public const string GroupDamage = DamagePopUps.GroupPool;
    public const string BuildingDamage = DamagePopUps.BuildingPool;
    public const string Folder = "Prefabs/UI/";

    internal static readonly UiColor Plate = UIPalette.PanelFill.WithAlpha(0.9f);
    private static readonly Vector2 Left = new(0f, 0.5f);

    public static void Register(ResourceStore resources)
    {
        foreach (var name in new[] { PlateNegative, PlateCarriage, PlatePositive })
            resources.RegisterTemplate(Folder + name, h => BuildPlate(h, name));
        resources.RegisterTemplate(Folder + BarSmall, h => BuildBar(h, BarSmall, 56f, 8f, 1.4f));
        resources.RegisterTemplate(Folder + BarMid, h => BuildBar(h, BarMid, 72f, 9f, 1.8f));
        resources.RegisterTemplate(Folder + BarBig, h => BuildBar(h, BarBig, 96f, 10f, 3f));
        resources.RegisterTemplate(Folder + MaterialTip, BuildMaterialTip);
        MovingHudTemplates.Register(resources);
        PopUpTemplates.Register(resources);
        resources.RegisterTemplate(Folder + GroupDamage, h => BuildDamage<HudDamage>(h, GroupDamage, UiColor.FromBytes(255, 92, 72), 24, 0f));
        resources.RegisterTemplate(Folder + BuildingDamage, h => BuildDamage<HudDamageByBoss>(h, BuildingDamage, UiColor.FromBytes(120, 196, 255), 30, 2.4f));
    }

    /// <summary>How far past its rectangle a plate's parts reach (the level-up mark stands above it, the progress under it).</summary>
    public const float PlateReach = 48f;
    /// <summary>How far past its rectangle a bar's parts reach (the dark back is a unit wider all round).</summary>
    public const float BarReach = 4f;

    /// <summary>An overlay's root; its parts stay within <paramref name="reach"/> of it, so off screen it is skipped whole.</summary>
    internal static SceneObject Root(EngineHost host, string name, Vector2 size, float reach)
    {
        var root = new SceneObject(host, name);
        var rect = UiRect.Ensure(root);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = size;
        root.AddComponent<UiContentBounds>().Margin = reach;
        return root;
    }

    public static SceneObject BuildPlate(EngineHost host, string name)
    {
        var root = Root(host, name, new Vector2(150f, 44f), PlateReach);
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;

        // The main-base frame: a full rim in the owner's colour.
        var positive = UiImage.Create(root, "Positive", UiColor.White);
        positive.Rect.Stretch();
        positive.RaycastTarget = false;
        var pFill = UiImage.Create(positive.SceneObject, "Fill", Plate);
        pFill.Rect.Stretch();
        pFill.Rect.SizeDelta = new Vector2(-6f);
        pFill.RaycastTarget = false;

        // Other buildings: a dark plate with a gold rim and a band of the owner's colour under it.
        var negativeGo = UiImage.Create(root, "Negative", UIPalette.Rim);
        negativeGo.Rect.Stretch();
        negativeGo.RaycastTarget = false;
        var nFill = UiImage.Create(negativeGo.SceneObject, "Fill", Plate);
        nFill.Rect.Stretch();
        nFill.Rect.SizeDelta = new Vector2(-4f);
        nFill.RaycastTarget = false;
        var band = UiImage.Create(negativeGo.SceneObject, "Band", UiColor.White);
        band.Rect.AnchorMin = new Vector2(0f, 1f);
        band.Rect.AnchorMax = new Vector2(1f, 1f);
        band.Rect.Pivot = new Vector2(0.5f, 0f);
        band.Rect.SizeDelta = new Vector2(-8f, 6f);
        band.Rect.AnchoredPosition = new Vector2(0f, -2f);
        band.RaycastTarget = false;

        // The moving buildings' mark: a small round-cornered tag with one of two icons.
        var special = UiImage.Create(root, "Special", UIPalette.Rim);
        special.Rect.Place(Left, new Vector2(5f, 0f), new Vector2(38f, 38f));
        special.RaycastTarget = false;
        // Moving buildings have no frame; a dark pill keeps their count readable over the map.
        var pill = UiImage.Create(special.SceneObject, "Pill", Plate);
        pill.Rect.Place(new Vector2(1f, 0.5f), new Vector2(100f, 0f), new Vector2(100f, 34f));
        pill.RaycastTarget = false;
        var soldierIcon = BattleIcons.Helmet(BattleIcons.Box(special.SceneObject, "Soldier", new Vector2(0.5f), Vector2.Zero, 32f));
        var hpIcon = BattleIcons.Heart(BattleIcons.Box(special.SceneObject, "Hp", new Vector2(0.5f), Vector2.Zero, 32f));

        var type = BattleIcons.Box(root, "Type", Left, new Vector2(8f, 0f), 36f);
        var pictures = new Dictionary<string, SceneObject>
        {
            ["military"] = BattleIcons.Helmet(BattleIcons.Box(type, "Military", new Vector2(0.5f), Vector2.Zero, 36f)),
            ["farm"] = BattleIcons.Sheaf(BattleIcons.Box(type, "Farm", new Vector2(0.5f), Vector2.Zero, 36f)),
            ["gold"] = BattleIcons.Coin(BattleIcons.Box(type, "Gold", new Vector2(0.5f), Vector2.Zero, 36f)),
            ["archer"] = BattleIcons.Bow(BattleIcons.Box(type, "Archer", new Vector2(0.5f), Vector2.Zero, 36f)),
            ["change"] = BattleIcons.Plot(BattleIcons.Box(type, "Change", new Vector2(0.5f), Vector2.Zero, 36f)),
            ["pub"] = BattleIcons.Mug(BattleIcons.Box(type, "Pub", new Vector2(0.5f), Vector2.Zero, 36f)),
            ["portal"] = BattleIcons.Portal(BattleIcons.Box(type, "Portal", new Vector2(0.5f), Vector2.Zero, 36f)),
            ["transmit"] = BattleIcons.Gate(BattleIcons.Box(type, "Transmit", new Vector2(0.5f), Vector2.Zero, 36f)),
            ["magic"] = BattleIcons.Crystal(BattleIcons.Box(type, "Magic", new Vector2(0.5f), Vector2.Zero, 36f)),
        };

        var levelBack = UiImage.Create(root, "LevelBack", UIPalette.Rim);
        levelBack.Rect.Place(Left, new Vector2(8f, 0f), new Vector2(34f, 34f));
        levelBack.RaycastTarget = false;
        var level = UIWidgets.Label(levelBack.SceneObject, "Level", new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 34f), 26,
            TextAlignment.MiddleCenter, UIPalette.PanelFill);

        var count = UIWidgets.Label(root, "SoldierCount", new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(92f, 40f), 28,
            TextAlignment.MiddleCenter);
        count.BestFit = true;
        count.MinSize = 16;
        count.MaxSize = 28;

        var upgradeTime = UiImage.Create(root, "UpgradeTime", UiColor.White);
        upgradeTime.Rect.AnchorMin = new Vector2(0f, 1f);
        upgradeTime.Rect.AnchorMax = new Vector2(1f, 1f);
        upgradeTime.Rect.Pivot = new Vector2(0.5f, 0f);
        upgradeTime.Rect.SizeDelta = new Vector2(-8f, 5f);
        upgradeTime.Rect.AnchoredPosition = new Vector2(0f, 6f);
        upgradeTime.FillMethod = FillMethod.Horizontal;
        upgradeTime.RaycastTarget = false;

        var upgrade = BattleIcons.UpArrow(BattleIcons.Box(root, "Upgrade", new Vector2(0.5f, 0f), new Vector2(0f, -22f), 30f));

        var hud = root.AddComponent<HUDMainbaseSoldierInfo>();
        hud.heightOffset = 2.2f;
        hud.positiveGo = positive.SceneObject;
        hud.positive = positive;
        hud.negativeGo = negativeGo.SceneObject;
        hud.negative = band;
        hud.imgSpecial = special.SceneObject;
        hud.imgSoldier = soldierIcon;
        hud.imgHp = hpIcon;
        hud.type = type;
        hud.military = pictures["military"];
        hud.farm = pictures["farm"];
        hud.gold = pictures["gold"];
        hud.archer = pictures["archer"];
        hud.change = pictures["change"];
        hud.pub = pictures["pub"];
        hud.portal = pictures["portal"];
        hud.transmit = pictures["transmit"];
        hud.magic = pictures["magic"];
        hud.level = level;
        hud._TxtSoldierCount = count;
        hud.upgrade = upgrade;
        hud.upgradeTime = upgradeTime;
        hud.levelBack = levelBack.SceneObject;
        return root;
    }

    /// <summary>How far past its rectangle the material pop-up reaches (it rises above it as it plays).</summary>
    public const float MaterialTipReach = 60f;

    /// <summary>The material pop-up: a kind icon and, on a dark pill, the soldiers a building brought.</summary>
    public static SceneObject BuildMaterialTip(EngineHost host)
    {
        var root = Root(host, MaterialTip, new Vector2(120f, 40f), MaterialTipReach);
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        var body = new SceneObject(host, "Body", root);
        UiRect.Ensure(body).Stretch();
        var farm = BattleIcons.Sheaf(BattleIcons.Box(body, "Farm", Left, new Vector2(4f, 0f), 36f));
        var gold = BattleIcons.Coin(BattleIcons.Box(body, "Gold", Left, new Vector2(4f, 0f), 36f));
        var soldier = BattleIcons.Helmet(BattleIcons.Box(body, "Soldier", Left, new Vector2(4f, 0f), 36f));
        var panel = UiImage.Create(body, "MainBase", Plate);
        panel.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(76f, 34f));
        panel.RaycastTarget = false;
        var text = UIWidgets.Label(panel.SceneObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(72f, 34f), 26,
            TextAlignment.MiddleCenter, UIPalette.Text);
        var tip = root.AddComponent<HUDMaterialTip>();
        tip.heightOffset = 3f;
        tip.farm = farm;
        tip.gold = gold;
        tip.soldier = soldier;
        tip.mainBase = panel.SceneObject;
        tip.text = text;
        tip.body = body.GetComponent<UiRect>();
        return root;
    }

    /// <summary>How far past its rectangle a damage pop-up reaches (it rises above it as it plays).</summary>
    public const float DamageReach = 44f;

    /// <summary>A damage pop-up: the number in <paramref name="colour"/> over a dark copy of it, on a body that rises.</summary>
    public static SceneObject BuildDamage<T>(EngineHost host, string name, UiColor colour, int fontSize, float heightOffset) where T : DamagePopUp, new()
    {
        var root = Root(host, name, new Vector2(90f, 34f), DamageReach);
        root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        var body = new SceneObject(host, "Body", root);
        UiRect.Ensure(body).Stretch();
        var shadow = UIWidgets.Label(body, "Shadow", new Vector2(0.5f), new Vector2(2f, 2f), new Vector2(90f, 34f), fontSize,
            TextAlignment.MiddleCenter, UiColor.FromBytes(20, 16, 14, 200));
        var text = UIWidgets.Label(body, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(90f, 34f), fontSize,
            TextAlignment.MiddleCenter, colour);
        var pop = root.AddComponent<T>();
        pop.heightOffset = heightOffset;
        pop._DamageText = text;
        pop.shadow = shadow;
        pop.body = body.GetComponent<UiRect>();
        return root;
    }

    public static SceneObject BuildBar(EngineHost host, string name, float width, float height, float heightOffset)
    {
        var root = Root(host, name, new Vector2(width, height), BarReach);
        // One object draws the whole bar: thousands of bars a frame walk one object each, not six.
        // The parts nest as a back, then the HP and shield sliders each with its fill, would.
        var parts = root.AddComponent<UiRects>();
        // Bars never catch the pointer: a press on one reaches the map. With no raycast target
        // on it, a raycast never enters a bar, so it needs no group to let presses through.
        parts.RaycastTarget = false;
        var back = parts.Add(UiColor.FromBytes(12, 16, 24, 220));
        back.SizeDelta = new Vector2(2f);

        var hp = Slider(parts, out var hpImage, out _);
        var shield = Slider(parts, out var shieldImage, out var shieldArea);

        var bar = root.AddComponent<HudSoldierHP>();
        bar.heightOffset = heightOffset;
        bar._BloodSlider = hp;
        bar._BloodImage = hpImage;
        bar.shieldSlider = shield;
        bar.shieldImage = shieldImage;
        bar.shieldTransform = shieldArea;
        return root;
    }

    /// <summary>A slider's area over the whole bar and its fill inside it, grown from the left to the value.</summary>
    private static UiPartSlider Slider(UiRects parts, out UiRects.Part fill, out UiRects.Part area)
    {
        area = parts.AddLayout();
        fill = parts.Add(UiColor.White, area);
        return new UiPartSlider { FillRect = fill };
    }
}
