using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The shortcut bar's look: a slate plate in a gold rim at the foot of the screen, in the
/// middle and clear of the lower-left buttons and share panel (the placement panel, which opens
/// over the same place, sends the bar down out of sight while it is open), holding three
/// square slots (the add slot first); a caption tab above its left end; the recycle button above
/// its right end, shown only while a binding is dragged. A slot shows its building's kind picture
/// drawn from shapes (a plus while empty), its base's level along its foot, a lighter face while
/// bound and a red badge while its building is not the user's. Its animator's "State" plays a
/// short pulse: a gold pop when bound, a pale shrink when emptied, three red flashes when its
/// building is besieged, two violet flashes when it changes hands.
/// </summary>
public static partial class ConstructionFormTemplate
{
    public const ushort BarCaption = 3300;
    public const ushort RecycleCaption = 3301;
    public const ushort NewBaseHint = 3302;

    public const float SlotSize = 112f;
    public const float SlotGap = 10f;
    public const float BarPadding = 10f;
    public const float BarWidth = 2f * BarPadding + 3f * SlotSize + 2f * SlotGap;
    public const float BarHeight = 2f * BarPadding + SlotSize;
    /// <summary>The bar's middle stands this far right of the window's middle (none: at it), its foot this far above the bottom.</summary>
    public static readonly Vector2 BarOffset = new(BarCentreX, -24f);
    public const float BarCentreX = 0f;
    public static readonly Vector2 RecycleSize = new(112f, 96f);

    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly UiColor BoundLight = UiColor.FromBytes(82, 104, 146);
    private static readonly UiColor Besieged = UiColor.FromBytes(236, 64, 52);
    private static readonly UiColor ChangedHands = UiColor.FromBytes(160, 104, 224);
    private static readonly UiColor Emptied = UiColor.FromBytes(240, 232, 210);
    private static readonly UiColor RecycleFace = UiColor.FromBytes(96, 44, 44);
    private static readonly UiColor Stone = UiColor.FromBytes(196, 188, 170);
    private static readonly UiColor StoneDark = UiColor.FromBytes(120, 112, 100);

    private static void BuildBar(SceneObject root, ConstructionUIForm form)
    {
        var host = root.Host;
        var group = new SceneObject(host, "_MainBaseGroupCG", root);
        UiRect.Ensure(group).Place(BottomCentre, BarOffset, new Vector2(BarWidth, BarHeight));
        var cg = group.AddComponent<UiCanvasGroup>();
        var plate = UIWidgets.Panel(group, "Plate", new Vector2(0.5f), Vector2.Zero, new Vector2(BarWidth, BarHeight));
        var fill = plate.FindChild("Fill")!;

        var add = Slot(fill, "AddButton01", "_BtnAddMainBase", 0, form);
        var special1 = Slot(fill, "SpecialButton01", "specialBtn1", 1, form);
        var special2 = Slot(fill, "SpecialButton02", "specialBtn2", 2, form);
        var recycle = Recycle(group, form);

        // The caption tab over the bar's left end moves with it while the placement panel is open.
        var tab = UIWidgets.Panel(root, "_TraConstruction", BottomCentre, new Vector2(BarOffset.X - BarWidth / 2f + 100f, BarOffset.Y - BarHeight + 2f), new Vector2(200f, 46f));
        var tabRect = tab.GetComponent<UiRect>()!;
        tab.GetComponent<UiImage>()!.RaycastTarget = false;
        var caption = UIWidgets.Label(tab.FindChild("Fill")!, "Caption", new Vector2(0.5f), Vector2.Zero, new Vector2(190f, 40f), 26,
            TextAlignment.MiddleCenter, UIPalette.Title);
        caption.SceneObject.AddComponent<SetTextValue>().StringConfigID = BarCaption;

        form._MainBaseGroupCG = cg;
        form._BtnAddMainBase = add;
        form.specialBtn1 = special1;
        form.specialBtn2 = special2;
        form.specialBtnRecycle = recycle;
        form._TraConstruction = tabRect;
        recycle.SceneObject.SetActive(false);
    }

    private static UiButton Slot(SceneObject fill, string holderName, string name, int index, ConstructionUIForm form)
    {
        var holder = new SceneObject(fill.Host, holderName, fill);
        UiRect.Ensure(holder).Place(new Vector2(0f, 0.5f), new Vector2(BarPadding - UIPalette.RimWidth + index * (SlotSize + SlotGap), 0f), new Vector2(SlotSize));
        var b = UIWidgets.Button(holder, name, new Vector2(0.5f), Vector2.Zero, new Vector2(SlotSize), UIPalette.ButtonFace);
        var o = b.SceneObject;
        // The label the widget made is the slot's level text: the first text among its children.
        var level = o.FindChild("Text")!.GetComponent<UiText>()!;
        level.Rect.AnchorMin = new Vector2(0f, 0.7f);
        level.Rect.AnchorMax = new Vector2(1f, 1f);
        level.Rect.SizeDelta = new Vector2(0f, -6f);
        level.FontSize = 24;
        level.Text = "";

        var light = UiImage.Create(o, "BG", BoundLight);
        light.Rect.Stretch();
        light.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth - 8f);
        light.RaycastTarget = false;
        light.SceneObject.SetActive(false);
        // Over the face, under the level text.
        light.SceneObject.SetSiblingIndex(o.FindChild("Face")!.GetSiblingIndex() + 1);

        var pictures = new SceneObject(o.Host, "Type", o);
        UiRect.Ensure(pictures).Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(68f));
        var look = o.AddComponent<MainBaseButtonDragEvent>();
        look.type = pictures;
        look.goBG = light.SceneObject;
        look.add = Picture(pictures, "Add", Plus);
        look.city = Picture(pictures, "City", Castle);
        look.military = Picture(pictures, "Military", BattleIcons.Helmet);
        look.farm = Picture(pictures, "Farm", BattleIcons.Sheaf);
        look.gold = Picture(pictures, "Gold", BattleIcons.Coin);
        look.archer = Picture(pictures, "Archer", BattleIcons.Bow);
        look.change = Picture(pictures, "Change", BattleIcons.Plot);
        look.pub = Picture(pictures, "Pub", BattleIcons.Mug);
        look.portal = Picture(pictures, "Portal", BattleIcons.Portal);
        look.transmit = Picture(pictures, "Transmit", BattleIcons.Gate);
        look.turret = Picture(pictures, "Turret", BattleIcons.Cannon);
        look.carriage = Picture(pictures, "Carriage", BattleIcons.Wagon);
        look.boss = Picture(pictures, "Boss", BattleIcons.Crown);
        look.magic = Picture(pictures, "Magic", BattleIcons.Crystal);

        {
            var hint = UIWidgets.Label(o, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(SlotSize - 12f, 34f), 22,
                TextAlignment.MiddleCenter, UIPalette.Text.WithAlpha(0.85f));
            hint.BestFit = true;
            hint.MinSize = 14;
            hint.MaxSize = 22;
            hint.SceneObject.AddComponent<SetTextValue>().StringConfigID = NewBaseHint;
            look.hint = hint.SceneObject;
        }

        var badge = BattleIcons.Box(o, "OwnerChange", new Vector2(1f, 0f), new Vector2(-5f, 5f), 32f);
        BattleIcons.Part(badge, "Disc", Besieged, 0f, 0f, 1f, 1f);
        BattleIcons.Part(badge, "Stroke", UiColor.White, 0.42f, 0.16f, 0.16f, 0.46f);
        BattleIcons.Part(badge, "Dot", UiColor.White, 0.42f, 0.7f, 0.16f, 0.14f);
        badge.SetActive(false);
        look.goOwnerChange = badge;

        var flash = UiImage.Create(o, "Flash", UiColor.White.WithAlpha(0f));
        flash.Rect.Stretch();
        flash.RaycastTarget = false;
        look.flash = flash;

        var animator = o.AddComponent<Animator>();
        animator.Controller = SlotAnimations;
        look.ani = animator;
        look.ShowEmpty();

        var events = EventTriggerListener.Get(o);
        events.onEnter = form.ButtonEnterAnimation;
        events.onExit = form.ButtonOutAnimation;
        // Every empty slot founds a new base, which then takes that slot: the add slot holds the
        // capital from the start and is never emptied, so the special slots are where bases are founded.
        b.OnClick.AddListener(() => form.AddButtonClick(o));
        return b;
    }

    private static UiButton Recycle(SceneObject group, ConstructionUIForm form)
    {
        var holder = new SceneObject(group.Host, "RecycleButton", group);
        var rect = UiRect.Ensure(holder);
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -14f);
        rect.SizeDelta = RecycleSize;
        var b = UIWidgets.Button(holder, "specialBtnRecycle", new Vector2(0.5f), Vector2.Zero, RecycleSize, RecycleFace);
        var o = b.SceneObject;
        var caption = o.FindChild("Text")!.GetComponent<UiText>()!;
        caption.Rect.AnchorMin = new Vector2(0f, 0.64f);
        caption.Rect.AnchorMax = new Vector2(1f, 1f);
        caption.Rect.SizeDelta = new Vector2(-8f, -4f);
        caption.FontSize = 24;
        caption.BestFit = true;
        caption.MinSize = 14;
        caption.MaxSize = 24;
        caption.SceneObject.AddComponent<SetTextValue>().StringConfigID = RecycleCaption;
        Bin(BattleIcons.Box(o, "Bin", new Vector2(0.5f, 0f), new Vector2(0f, 10f), 58f));
        o.AddComponent<MainBaseButtonDragEvent>();
        var events = EventTriggerListener.Get(o);
        events.onEnter = form.ButtonEnterAnimation;
        events.onExit = form.ButtonOutAnimation;
        return b;
    }

    private static SceneObject Picture(SceneObject holder, string name, Func<SceneObject, SceneObject> draw)
    {
        var box = new SceneObject(holder.Host, name, holder);
        UiRect.Ensure(box).Stretch();
        draw(box);
        box.SetActive(false);
        return box;
    }

    // ---- pictures the battle icons do not have ----

    private static SceneObject Plus(SceneObject box)
    {
        BattleIcons.Part(box, "Across", UIPalette.Rim, 0.14f, 0.42f, 0.72f, 0.16f);
        BattleIcons.Part(box, "Down", UIPalette.Rim, 0.42f, 0.14f, 0.16f, 0.72f);
        return box;
    }

    /// <summary>A keep: a wall with three merlons, a taller middle tower with a gate and a banner.</summary>
    private static SceneObject Castle(SceneObject box)
    {
        BattleIcons.Part(box, "Wall", Stone, 0.08f, 0.5f, 0.84f, 0.42f);
        BattleIcons.Part(box, "MerlonL", Stone, 0.08f, 0.4f, 0.14f, 0.12f);
        BattleIcons.Part(box, "MerlonR", Stone, 0.78f, 0.4f, 0.14f, 0.12f);
        BattleIcons.Part(box, "Tower", Stone, 0.32f, 0.24f, 0.36f, 0.68f);
        BattleIcons.Part(box, "TowerTopL", Stone, 0.32f, 0.16f, 0.1f, 0.1f);
        BattleIcons.Part(box, "TowerTopR", Stone, 0.58f, 0.16f, 0.1f, 0.1f);
        BattleIcons.Part(box, "Gate", StoneDark, 0.42f, 0.64f, 0.16f, 0.28f);
        BattleIcons.Part(box, "Pole", StoneDark, 0.48f, 0.02f, 0.04f, 0.16f);
        BattleIcons.Part(box, "Banner", BattleIcons.Crest, 0.52f, 0.02f, 0.16f, 0.08f);
        return box;
    }

    /// <summary>A cannon on a wheel.</summary>
    /// <summary>A bin: lid with handle over a ribbed body.</summary>
    private static SceneObject Bin(SceneObject box)
    {
        BattleIcons.Part(box, "Handle", UIPalette.Text, 0.4f, 0.04f, 0.2f, 0.08f);
        BattleIcons.Part(box, "Lid", UIPalette.Text, 0.12f, 0.12f, 0.76f, 0.1f);
        BattleIcons.Part(box, "Body", UIPalette.Text, 0.2f, 0.26f, 0.6f, 0.68f);
        foreach (var (n, x) in new[] { ("RibL", 0.32f), ("RibM", 0.47f), ("RibR", 0.62f) })
            BattleIcons.Part(box, n, RecycleFace, x, 0.34f, 0.06f, 0.5f);
        return box;
    }

    // ---- the slots' animations ----

    /// <summary>
    /// The slots' animator: each "State" request enters its pulse once (the state resets "State"
    /// to 0), which then returns to rest.
    /// </summary>
    public static readonly AnimatorController SlotAnimations = MakeSlotAnimations();

    private static AnimatorController MakeSlotAnimations()
    {
        var c = new AnimatorController("ShortcutSlot").AddInt(MainBaseButtonDragEvent.StateParameter);
        c.AddState("Rest");
        var pulses = new (string name, int state, float length, Action<Animator> play)[]
        {
            ("Bound", MainBaseButtonDragEvent.StateBound, 0.4f, a => Pulse(a, UIPalette.Rim, 0.7f, 1, 0.4f, 1.22f)),
            ("Unbound", MainBaseButtonDragEvent.StateUnbound, 0.35f, a => Pulse(a, Emptied, 0.45f, 1, 0.35f, 0.72f)),
            ("Attacked", MainBaseButtonDragEvent.StateAttacked, 0.9f, a => Pulse(a, Besieged, 0.65f, 3, 0.9f, 1.1f)),
            ("OwnerChange", MainBaseButtonDragEvent.StateOwnerChange, 0.8f, a => Pulse(a, ChangedHands, 0.65f, 2, 0.8f, 1.16f)),
        };
        foreach (var (name, state, length, play) in pulses)
        {
            var s = CityAnimator.Attach(c.AddState(name, length, loop: false));
            s.Entered(play);
            s.To("Rest").AfterExitTime();
            var t = c.AddAnyStateTransition(name).WhenEquals(MainBaseButtonDragEvent.StateParameter, state);
            t.CanTransitionToSelf = true;
        }
        return c;
    }

    /// <summary>A light over the slot that flashes a number of times as it fades, and the picture popping from a scale back to its size.</summary>
    private static void Pulse(Animator a, UiColor colour, float strength, int flashes, float seconds, float pop)
    {
        var slot = a.SceneObject.GetComponent<MainBaseButtonDragEvent>();
        if (slot is null) return;
        string id = "bar-slot-" + a.SceneObject.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        a.Host.Tweens.Kill(id);
        if (slot.flash is { } light)
            a.Host.Tweens.Float(0f, 1f, seconds, v =>
            {
                float s = MathF.Sin(MathF.PI * flashes * v);
                light.Color = colour.WithAlpha(strength * s * s * (1f - 0.5f * v));
            }, a.SceneObject).SetId(id).OnComplete(() => light.Color = colour.WithAlpha(0f));
        if (slot.type is { } pictures)
            a.Host.Tweens.Float(pop, 1f, seconds * 0.7f, v => pictures.Transform.LocalScale = new Vector3(v, v, 1f), a.SceneObject)
                .SetId(id).SetEase(Ease.OutBack);
    }
}
