namespace Game.BattleUI;

/// <summary>Moving a building that is being placed.</summary>
public sealed class ConstructionInputState : IInputState
{
    public const string NAME = "ConstructionInputState";

    public ConstructionInputState(SLGInputSMSystem sm) : base(sm, NAME) { }

    // Until building placement is built there is no placement model to drag in whole tiles: the
    // state only holds the input away from the map while a placement is open.
    public override void Update() { }
}
