/*
 * Gives the story overlay its plumbing: it binds template objects to fields, loads the animation
 * settings and supplies the small setters through which scene, pointer and task steps change the
 * screen. Awake binds the parts first, then InitData resets them, and FillTables comes last. From
 * then on Play turns a table into a running tween whose step callback usually ends in one of the
 * setters. A part the template lacks stays null and the setters pass over it, so the rest of the
 * overlay still works.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using Game.Shell;

namespace Game.Campaign;

// The overlay's pieces: finding the template parts, the animation tables and the small setters.
public sealed partial class StoryUI
{
    /// <summary>
    /// Must run before Awake attaches the button listeners and calls InitData, because both skip
    /// null fields without a word.
    /// </summary>
    private void BindParts()
    {
        rectMission = Part<UiRect>("rectMission");
        rectMovie = Part<UiRect>("rectMovie");
        rectMask = Part<UiRect>("rectMask");
        rectTip = Part<UiRect>("rectTip");
        rectBlackUp = Part<UiRect>("rectBlackUp");
        rectBlackDown = Part<UiRect>("rectBlackDown");
        rectBlackUp1 = Part<UiRect>("rectBlackUp1");
        rectBlackDown1 = Part<UiRect>("rectBlackDown1");
        rectCursor = Part<UiRect>("rectCursor");
        rectTask = Part<UiRect>("rectTask");
        imgCursorMask = Part<UiImage>("imgCursorMask");
        imgLeftCharacter = Part<StoryPortrait>("imgLeftCharacter");
        imgRightCharacter = Part<StoryPortrait>("imgRightCharacter");
        imgFinger = Part<UiImage>("imgFinger");
        txtLeftCharacter = Part<UiText>("txtLeftCharacter");
        txtRightCharacter = Part<UiText>("txtRightCharacter");
        txtDialogue = Part<UiText>("txtDialogue");
        txtLeftTip = Part<UiText>("txtLeftTip");
        txtRightTip = Part<UiText>("txtRightTip");
        btnSkip = Part<UiButton>("btnSkip");
        btnTask = Part<UiButton>("btnTask");
        // Plain scene objects have no component to fetch, so they bypass Part and its error log;
        // callers use them through null checks.
        goDialogueCursor = SceneHelper.FindTheChildNode(SceneObject, "goDialogueCursor");
        go_TaskTip = SceneHelper.FindTheChildNode(SceneObject, "go_TaskTip");
        taskMono0 = Part<TaskMono>("taskMono0");
        taskMono1 = Part<TaskMono>("taskMono1");
        taskMono2 = Part<TaskMono>("taskMono2");
    }

    /// <summary>
    /// A missing node and a node lacking the component end alike: one logged error and a null
    /// field.
    /// </summary>
    private T? Part<T>(string name) where T : Component
    {
        var part = SceneHelper.FindTheChildNode(SceneObject, name)?.GetComponent<T>();
        if (part is null) Engine.Diagnostics.Log.Error($"StoryUI: the template has no part \"{name}\" with a {typeof(T).Name}; that part of the overlay stays out");
        return part;
    }

    /// <summary>
    /// The units differ by table: bar heights, alpha, scale, rolled-up width or a fraction of a
    /// path. hashTask is absent because InitData refills it on each reset, which also undoes the
    /// swap made by OnCompleteTask.
    /// </summary>
    private void FillTables()
    {
        Table(hashBlackUpOn, 0f, TopBarHeight, 0.5f);
        Table(hashBlackDownOn, 0f, BottomBarHeight, 0.5f);
        Table(hashBlackUpOff, TopBarHeight, 0f, 0.5f);
        Table(hashBlackDownOff, BottomBarHeight, 0f, 0.5f);
        Table(hashBlackUpOn1, 0f, TopBarHeight, 0.5f);
        Table(hashBlackDownOn1, 0f, BottomBarHeight, 0.5f);
        Table(hashBlackUpOff1, TopBarHeight, 0f, 0.5f);
        Table(hashBlackDownOff1, BottomBarHeight, 0f, 0.5f);
        Table(hashSkip, 0f, 1f, 0.5f);
        Table(hashTip, TipRolledUp, 0f, 0.3f);
        Table(hashCheckTip, TipRolledUp, 0f, 0.3f);
        // Table zeroes the delay, so it has to be set on the returned table afterwards; the fade
        // ends at 1.5 + 0.75 = 2.25.
        Table(hashBtnTask, 0f, 1f, 0.75f).Delay = 1.5f;
        // Runs in 0 to 255 units; SetCursorAlpha divides by 255, so the cursor settles at about
        // 0.78 alpha.
        Table(hashMask, 0f, 200f, 0.3f);
        Table(hashFingerScale, 1.5f, 1f, 0.5f);
        // A fraction of the drag, not a position: FingerMove interpolates between the two spots,
        // so a resize can move them mid-drag.
        Table(hashFingerMove1_1, 0f, 1f, 1.5f);
        Table(hashFingerScale1, 1f, 1.5f, 0.5f);
    }

    /// <summary>
    /// Refills the table in place and leaves Ease untouched. Play does not read the two callback
    /// names; it takes delegates instead.
    /// </summary>
    private static TweenTable Table(TweenTable t, float from, float to, float time, string? onUpdate = null, string? onComplete = null)
    {
        t.From = from;
        t.To = to;
        t.Time = time;
        t.Delay = 0f;
        t.OnUpdate = onUpdate;
        t.OnComplete = onComplete;
        return t;
    }

    /// <summary>Plays a table as a value animation bound to this form, so that stopping the form's animations stops it.</summary>
    private Tween<float> Play(TweenTable t, Action<float> step, Action? end = null, SceneObject? on = null)
    {
        // The numbers are read when the tween starts, so swapping a table later affects only its
        // next play. Passing a part as owner lets that part's animation be killed alone.
        var tween = Host.Tweens.Float(t.From, t.To, t.Time, step, on ?? SceneObject).SetDelay(t.Delay);
        if (t.Ease is { } ease) tween.SetEase(ease);
        if (end is not null) tween.OnComplete(end);
        return tween;
    }

    /// <summary>Stops the value animations on this form and its parts, and no others.</summary>
    private void StopOwnAnimations() => Host.Tweens.Kill(SceneObject, includeChildren: true);

    private Routine? Run(IEnumerator body)
    {
        if (IsActiveAndEnabled) return StartRoutine(body);
        Engine.Diagnostics.Log.Warning("StoryUI: a text step came while the overlay is not shown; it is dropped");
        return null;
    }

    // ---- screen ----

    private Vector2 ScreenSize => Canvas.Of(SceneObject)?.ScreenSize ?? new Vector2(Host.Input.WindowWidth, Host.Input.WindowHeight);

    /// <summary>Window pixels per layout unit (the UI manager's scene scale for the form canvas).</summary>
    private float UiScale => Canvas.Of(SceneObject)?.ScaleFactor ?? Canvas.ScaleFor(ScreenSize);

    /// <summary>Puts an element anchored to the overlay's lower-left corner at a screen point (pixels, y up).</summary>
    private void PlaceAtScreen(UiRect? r, Vector2 screenPoint)
    {
        if (r is not null) r.AnchoredPosition = PointerSpots.ToLayout(screenPoint, UiScale);
    }

    // ---- setters ----

    private static void Show(Component? part, bool on) => part?.SceneObject.SetActive(on);

    private static void SetHeight(UiRect? r, float h)
    {
        if (r is not null) r.SizeDelta = new Vector2(r.SizeDelta.X, h);
    }

    private static void SetScale(UiRect? r, float s)
    {
        if (r is not null) r.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// A missing panel reads as 0, meaning closed, when the task code compares with 1.
    /// </summary>
    private static float ScaleOf(UiRect? r) => r?.Transform.LocalScale.X ?? 0f;

    /// <summary>
    /// The canvas group is added on first use and found again afterwards.
    /// </summary>
    private static UiCanvasGroup? Group(Component? c) =>
        c is null ? null : c.SceneObject.GetComponent<UiCanvasGroup>() ?? c.SceneObject.AddComponent<UiCanvasGroup>();

    private static void SetAlpha(Component? c, float a)
    {
        if (Group(c) is { } g) g.Alpha = a;
    }

    /// <summary>
    /// Separate from alpha, so SkipAnimation can fade the button in first and enable it only at the
    /// end.
    /// </summary>
    private static void SetGroupUsable(Component? c, bool on)
    {
        if (Group(c) is not { } g) return;
        g.Interactable = on;
        g.BlocksRaycasts = on;
    }

    private static void SetGroup(Component? c, float alpha, bool usable)
    {
        SetAlpha(c, alpha);
        SetGroupUsable(c, usable);
    }

    /// <summary>
    /// The texts' parents are the bubbles; exactly one side is switched on.
    /// </summary>
    private void ShowBubble(bool left)
    {
        txtLeftTip?.SceneObject.Parent?.SetActive(left);
        txtRightTip?.SceneObject.Parent?.SetActive(!left);
    }

    /// <summary>The open bubble (parent of the text being typed) with that much of it still rolled up.</summary>
    public void SetTipWidth(float rolledUp)
    {
        if (txtTemp?.SceneObject.Parent?.GetComponent<UiRect>() is not { } bubble) return;
        // With a width of 980, 1000 rolled up gives -20, clamped to 0; 490 gives 490, and 0 gives
        // the full 980.
        bubble.SizeDelta = new Vector2(MathF.Max(0f, BubbleWidth - rolledUp), bubble.SizeDelta.Y);
    }

    /// <summary>The width of an unrolled tip bubble.</summary>
    public const float BubbleWidth = 980f;
}
