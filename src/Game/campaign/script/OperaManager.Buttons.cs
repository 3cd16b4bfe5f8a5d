/*
 * Handles the "按钮" script line, which hides a battle-screen element or tweens it into view, or
 * passes the request to the story overlay or mini-map form. Those targets are bound by "开始", so a
 * line that runs earlier finds none and changes nothing. Every path returns true, so the script
 * goes on without waiting for a tween to end.
 */
using Engine.Diagnostics;
using Engine.Tweens;

namespace Game.Campaign;

// "按钮": battle-screen elements that a tutorial reveals step by step.
public sealed partial class OperaManager
{
    /// <summary>The tween tables by element (0: main-base group; 8, 9, 12: the bottom-left form's situation, mini-map and share).</summary>
    public readonly Dictionary<int, TweenTable> tweenTables = new();

    /// <summary>The element the latest "按钮" animated.</summary>
    public IOperaTweenElement? tweenElement;

    private void BuildTweenTables()
    {
        tweenTables[0] = new TweenTable { From = 300, To = 0, Time = 0.2f, OnStart = "OnStartVertical", OnUpdate = "OnUpdateVertical", OnComplete = "OnCompleteVertical" };
        // Each element gets a table of its own because completion swaps From and To in place; a
        // shared table would be turned round by another element's tween.
        foreach (var element in new[] { 8, 9, 12 })
            tweenTables[element] = new TweenTable { From = 0, To = 1, Time = 0.5f, OnStart = "OnStartAlpha", OnUpdate = "OnUpdateAlpha", OnComplete = "OnCompleteAlpha" };
    }

    [CommandAttritube("按钮", 2)]
    private bool Button(float[] p, int line)
    {
        int element = (int)p[0];
        bool enable = p[1] != 0;
        // Cleared first, so a line that tweens nothing does not leave the previous element here.
        tweenElement = null;
        switch (element)
        {
            case 0:
            case 8:
            case 9:
            case 12:
                var target = stage?.GetButtonElement(element);
                if (target is null)
                {
                    TellMissing("button:" + element, $"{_levelName}: line {line}: 按钮: the battle screen has no element {element} yet; passed over");
                    return true;
                }
                tweenElement = target;
                // Hiding is immediate and leaves the table's ends as they are.
                if (!enable)
                {
                    target.Hide();
                    return true;
                }
                var table = tweenTables[element];
                // Each tween keeps its own element and table, so two in one run never mix.
                if (element == 0)
                    target.StartTween(table, () => OnStartVertical(target, table), v => target.height = v, table.SwapFromTo);
                else
                    target.StartTween(table, () => OnStartAlpha(target), v => target.alpha = v, () => OnCompleteAlpha(target, table));
                return true;
            // Elements 7 and 11 act whatever the second parameter says.
            case 7:
                storyUI?.CourseCloseTask();
                return true;
            case 11:
                storyUI?.SkipAnimation();
                return true;
            case 13:
                if (miniMap is null)
                    TellMissing("minimap", $"{_levelName}: line {line}: 按钮 13: no mini-map form is bound yet; passed over");
                else if (enable) miniMap.OperaUseMapSmallAnimation();
                else miniMap.HideOpenMapButton();
                return true;
            default:
                return true;
        }
    }

    private static void OnStartVertical(IOperaTweenElement element, TweenTable table)
    {
        if (element.isShown) return;
        // Both ends derive from the resting height, so they are read before it is overwritten: at
        // height 40 with From 300, the tween runs from 340 to 40.
        table.From = element.height + table.From;
        table.To = element.height;
        element.height = table.From;
        element.Show();
    }

    private static void OnStartAlpha(IOperaTweenElement element)
    {
        if (element.isShown) return;
        element.alpha = 0f;
        element.blocksPointer = false;
        element.Show();
    }

    private static void OnCompleteAlpha(IOperaTweenElement element, TweenTable table)
    {
        // Only a fade that ends at exactly 1 makes the element block the pointer; one that ends at
        // 0 lets it through.
        element.blocksPointer = element.alpha == 1f;
        table.SwapFromTo();
    }
}
