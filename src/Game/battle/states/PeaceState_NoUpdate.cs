namespace Game.Battle;

/// <summary>A peace without production. Nothing in play raises its flag; it keeps its place in the machine.</summary>
public sealed class PeaceState_NoUpdate : MainState
{
    public PeaceState_NoUpdate(BattleBuild main) : base(main) => ID = EMainBaseState_New.Peace_NoUpdate;

    public override void Enter(float now)
    {
        ID = EMainBaseState_New.Peace_NoUpdate;
        main.isColorNotChange = true;
        Flag(false, false);
    }

    public override void Update(float now) { }

    public override void Exit() { }
}
