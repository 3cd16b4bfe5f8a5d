using System.Numerics;
using Engine.Core;
using Game.BattleUI;
using Game.Campaign;
using Game.Shell;

namespace Game.Battle;

// Carriages: the share of the route still ahead (which the level's carriage rules read), the tips
// the script queues for it, and the arrow at the screen edge that points at a carriage off screen.
public partial class BattleBuildMono : ICarriageRoute
{
    [ResourceName]
    public const string CarriagePointerPool = "HudCarriagePointer";
    public const string PointerXSetting = "CarriagePointerX";
    public const string PointerYSetting = "CarriagePointerY";

    /// <summary>The script's distance tips: a remaining share in percent and its text, first due first.</summary>
    public readonly List<TipCheckPair> disPairList = new();
    /// <summary>The route's length from point 0 to its last point.</summary>
    public float dis;
    /// <summary>The distance still to drive.</summary>
    public float disRemain;
    /// <summary>The share of the route still ahead, in percent.</summary>
    public float disRemainPercent { get; private set; } = 100f;
    /// <summary>The carriage's pointer overlay at the screen edge.</summary>
    public Transform? trans_CarriagePointer;
    /// <summary>The pointer's rectangle in window pixels from the screen's centre: left, right, bottom, top.</summary>
    public float w0, w1, h0, h1;

    private ICarriagePointerHud? _pointer;
    // The pointer's pool use when taken: another count means the pool has given it to someone else.
    private int _pointerUse;
    private (int width, int height) _rectFor;

    /// <summary>The route's length; a route of no length has nothing ahead and the carriage does not move.</summary>
    private void SetCarriageRoute()
    {
        dis = CalculationDis(0);
        disRemain = dis;
        if (dis > 0f) disRemainPercent = 100f;
        else
        {
            disRemainPercent = 0f;
            canMove = false;
        }
    }

    private void TakeCarriagePointer()
    {
        ReturnCarriagePointer();
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(CarriagePointerPool))
        {
            Tell("index " + CarriagePointerPool, $"carriages: no \"{CarriagePointerPool}\" in the resource index; carriages show no pointer");
            return;
        }
        var o = PoolManager.Instance.GetObjectDontDestroyOnLoad(CarriagePointerPool, LoadAssetType.Normal, UIManager.Instance?.TraScene);
        if (o is null) return;
        _pointer = o.Components.OfType<ICarriagePointerHud>().FirstOrDefault();
        if (_pointer is null)
        {
            Tell("pointer behaviour", $"carriages: \"{CarriagePointerPool}\" carries no pointer behaviour");
            PoolManager.Instance.HideObjetDontDestroyOnLoad(o);
            return;
        }
        trans_CarriagePointer = o.Transform;
        _pointerUse = PoolManager.Instance.UseCount(o);
        _pointer.imageEnabled = false;
        SetPointerRect();
    }

    /// <summary>Whether the pointer this carriage took is still its own.</summary>
    private bool HoldsPointer =>
        trans_CarriagePointer is { } t && !t.SceneObject.IsDestroyed && t.SceneObject.ActiveSelf
        && PoolManager.Instance.UseCount(t.SceneObject) == _pointerUse;

    /// <summary>Gives the pointer back to its pool (once: one that went elsewhere meanwhile is only forgotten).</summary>
    public void ReturnCarriagePointer()
    {
        if (trans_CarriagePointer is null) return;
        if (HoldsPointer)
        {
            _pointer!.imageEnabled = false;
            PoolManager.Instance.HideObjetDontDestroyOnLoad(trans_CarriagePointer.SceneObject);
        }
        trans_CarriagePointer = null;
        _pointer = null;
    }

    /// <summary>The pointer's rectangle for the window's size now (a resize lays it out again).</summary>
    private void SetPointerRect()
    {
        var input = Host.Input;
        _rectFor = (input.WindowWidth, input.WindowHeight);
        w1 = StaticDataHelper.GetFloatGSV(PointerXSetting) * input.WindowWidth * 0.5f;
        w0 = -w1;
        h1 = StaticDataHelper.GetFloatGSV(PointerYSetting) * input.WindowHeight * 0.5f;
        h0 = -h1;
    }

    /// <summary>Each driving step: the pointer, the share still ahead, and at most one due tip.</summary>
    private void CarriageStep()
    {
        UpdateCarriagePointer();
        var local = TileSpace.WorldToTileSpace(Transform.Position);
        // From where the carriage is to the point it now heads for, then the rest of the route.
        float toPoint = posTurret.Count == 0 ? 0f : Flat(posTurret[indexTurret] - local).Length();
        disRemain = toPoint + CalculationDis(indexTurret);
        disRemainPercent = dis > 0f ? disRemain / dis * 100f : 0f;
        if (disPairList.Count > 0 && dis > 0f && disPairList[0].num / 100f > disRemain / dis)
        {
            var due = disPairList[0];
            disPairList.RemoveAt(0);
            BattleModelLinks.Send(GlobalSetting.Tip_carriageRemain, due.text);
        }
    }

    /// <summary>On while the carriage is off screen and the level script shows carriage pointers.</summary>
    private void UpdateCarriagePointer()
    {
        if (trans_CarriagePointer is null) return;
        if (!HoldsPointer)
        {
            trans_CarriagePointer = null;
            _pointer = null;
            return;
        }
        var input = Host.Input;
        if (_rectFor != (input.WindowWidth, input.WindowHeight)) SetPointerRect();
        var at = MathRectLine();
        if (at == Vector2.Zero)
        {
            _pointer!.imageEnabled = false;
            return;
        }
        _pointer!.Point(at, Vector2.Normalize(at));
        _pointer.imageEnabled = BattleSeams.Opera is OperaManager { flagShowHudCarriagePointer: true };
    }

    /// <summary>
    /// Where the pointer goes, in window pixels from the screen's centre: (0, 0) while the
    /// carriage's screen point lies inside the rectangle, else the point where the line from the
    /// centre to it leaves the rectangle.
    /// </summary>
    public Vector2 MathRectLine()
    {
        if (GameServiceLoc.battleCamera is not { IsDestroyed: false }) return Vector2.Zero;
        var input = Host.Input;
        var p = GameServiceLoc.GetScreenPointByWorldPosition(Transform.Position)
            - new Vector2(input.WindowWidth / 2, input.WindowHeight / 2);
        return MathRectLine(p, w0, w1, h0, h1);
    }

    /// <summary>The rectangle rule on a point given from the screen's centre.</summary>
    public static Vector2 MathRectLine(Vector2 p, float w0, float w1, float h0, float h1)
    {
        if (w0 <= p.X && p.X <= w1 && h0 <= p.Y && p.Y <= h1) return Vector2.Zero;
        float k = p.Y / p.X;
        if (h0 / w1 <= k && k <= h1 / w1)
        {
            float x = p.X > 0f ? w1 : w0;
            return new Vector2(x, k * x);
        }
        float y = p.Y > 0f ? h1 : h0;
        return new Vector2(y / k, y);
    }
}
