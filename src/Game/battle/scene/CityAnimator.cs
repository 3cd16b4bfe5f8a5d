using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// Animator state behaviours of the main-base shortcut bar. A state that carries
/// <see cref="CityAnimator"/> resets the integer "State" to 0 on entry, so each request the bar's
/// buttons make (1 bound, 2 reference removed, 3 attacked, 4 owner changed) plays once.
/// </summary>
public static class CityAnimator
{
    public const string State = "State";

    /// <summary>Makes a state carry the reset.</summary>
    public static AnimatorState Attach(AnimatorState state) => state.Entered(OnStateEnter);

    public static void OnStateEnter(Animator animator) => animator.SetInteger(State, 0);
}

/// <summary>The star's animator state behaviour: it marks its states and does nothing of its own.</summary>
public static class StarAnimator
{
    public static AnimatorState Attach(AnimatorState state) => state;
}
