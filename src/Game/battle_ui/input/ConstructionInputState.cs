using System.Numerics;
using Engine.Core;
using Engine.Gestures;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Moving a building that is being placed: a drag (a press on something pickable, then moving)
/// carries the model over the map in whole tiles, keeping the finger's offset from the indicator,
/// and every frame with a gesture tests the site again. A frame whose finger point misses the
/// ground moves nothing and tests nothing. Leaving the state brings the lower-left form back.
/// </summary>
public sealed class ConstructionInputState : IInputState
{
    public const string NAME = "ConstructionInputState";

    private SceneObject? _ConstructionTarget;
    private readonly ConstructionMediator? _ConstructionMediator;
    private Vector3 _TouchOffset;
    /// <summary>The last map point under the finger.</summary>
    public Vector3 pos;

    public ConstructionInputState(SLGInputSMSystem sm) : base(sm, NAME)
    {
        _ConstructionMediator = sm.Facade.RetrieveMediator(ConstructionMediator.NAME) as ConstructionMediator;
    }

    /// <summary>The indicator being dragged, or none.</summary>
    public SceneObject? Target => _ConstructionTarget;

    public override void Enter() => _ConstructionTarget = _SM.target?.SceneObject;

    public override void Update()
    {
        var g = _SM.CurrentGesture;
        if (g is null) return;
        var target = _ConstructionTarget;
        switch (g.Kind)
        {
            case GestureKind.DragStart:
            {
                if (!GameServiceLoc.TryGetCurrentPointInMapByMouserPos(g.Position, out var point)) return;
                pos = point;
                if (target is not null && !target.IsDestroyed)
                {
                    _TouchOffset = target.Transform.Position - point;
                    _TouchOffset.Y = 0f;
                }
                break;
            }
            case GestureKind.Drag:
            case GestureKind.DragEnd:
            {
                if (!GameServiceLoc.TryGetCurrentPointInMapByMouserPos(g.Position, out var point)) return;
                pos = point;
                if (target is not null && !target.IsDestroyed && target.Parent is { } model && _ConstructionMediator is { } m)
                {
                    var tile = m.TileUnder(point + _TouchOffset);
                    model.Transform.LocalPosition = ConstructionMediator.ModelLocalPosition(tile);
                    m.MoveBuilding(tile);
                }
                break;
            }
        }
        _ConstructionMediator?.CheckCanConfirm();
    }

    public override void Exit()
    {
        _ConstructionTarget = null;
        ShellServices.Forms?.ShowUIForms(GlobalSetting.UI_BattleBottomLeftUIForm);
    }
}
