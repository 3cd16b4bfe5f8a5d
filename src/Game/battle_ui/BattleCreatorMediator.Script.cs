using Game.Campaign;

namespace Game.BattleUI;

// The coordinator as the level script and the win and fail rules reach it: the story overlay it
// keeps (for dialogue and for the task rows) and the lower-left form's elements that "按钮" reveals.
public sealed partial class BattleCreatorMediator : IOperaStage, ITaskRowsHolder
{
    Game.Campaign.IStoryOverlay? IOperaStage.storyUI => ui as Game.Campaign.IStoryOverlay;

    ITaskRows? ITaskRowsHolder.UI => ui as ITaskRows;

    /// <summary>8, 9, 12: the situation button, the mini-map button and the share panel of the lower-left form.</summary>
    // Element 0, the construction form's main-base group, joins with the construction form.
    public IOperaTweenElement? GetButtonElement(int element)
    {
        var form = battleBottomLeftUIForm;
        return element switch
        {
            8 => UiTweenElement.Of(form?._BtnBattleSituationCG, form),
            9 => UiTweenElement.Of(form?._BtnMiniMapCG, form),
            12 => UiTweenElement.Of(form?.btnPercentCG, form),
            _ => null,
        };
    }
}
