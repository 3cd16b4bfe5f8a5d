using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Base of the battle systems: each holds the running battle and the application facade. The
/// systems are made anew in every battle start and released at its end.
/// </summary>
public abstract class IBattleSystem<T> where T : class, IBattleManager
{
    protected T? battleManager;
    protected Facade facade;

    /// <summary>
    /// Keeps <paramref name="manager"/> as a <typeparamref name="T"/>; a manager of another kind is
    /// an invalid cast (there is only one kind), none stays none. The facade is the game's unless
    /// one is given (tests build their own).
    /// </summary>
    protected IBattleSystem(IBattleManager? manager, Facade? gameFacade = null)
    {
        battleManager = manager is null ? null : (T)manager;
        facade = gameFacade ?? GameFacade.Instance;
    }

    /// <summary>The battle is over: the systems that stop then skip their step.</summary>
    protected bool isBattleOver => battleManager?.isBattleOver ?? false;

    public virtual void Initialize() { }
    public virtual void Release() { }
    public virtual void Update() { }
}
