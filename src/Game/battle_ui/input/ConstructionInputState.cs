namespace Game.BattleUI;

/// <summary>Moving a building that is being placed.</summary>
public sealed class ConstructionInputState : IInputState
{
    public const string NAME = "ConstructionInputState";

    public ConstructionInputState(SLGInputSMSystem sm) : base(sm, NAME) { }

    // Dragging the placement model in whole tiles arrives with building placement; until then the
    // state only holds the input away from the map while a placement is open.
    public override void Update() { }
}
