namespace Game.Shell;

/// <summary>Keeps every parameter pool made so far, so they can all be emptied at once.</summary>
internal static class MsgParamPools
{
    private static readonly List<IMsgParamPool> All = new();

    internal static void Register(IMsgParamPool pool)
    {
        lock (All) All.Add(pool);
    }

    internal static void ClearAll()
    {
        lock (All)
            foreach (var p in All) p.Clear();
    }
}

internal interface IMsgParamPool
{
    void Clear();
}

/// <summary>
/// Base of the command-parameter pools: one pool per parameter type, made on first use, holding
/// the idle parameter objects on an unbounded last-in-first-out stack.
/// </summary>
public abstract class MsgParamPool<T> : IMsgParamPool where T : MsgParamPool<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new T();
                MsgParamPools.Register(_instance);
            }
            return _instance;
        }
    }

    protected readonly Stack<object> _Params = new();

    /// <summary>Idle objects waiting in the pool.</summary>
    public int Count => _Params.Count;

    public void Clear() => _Params.Clear();
}

/// <summary>Pool of <see cref="TwoMsgParams{TFirst, TSecond}"/>; a pushed object comes back with default values.</summary>
public sealed class TwoMsgParamsPool<TFirst, TSecond> : MsgParamPool<TwoMsgParamsPool<TFirst, TSecond>>
{
    public TwoMsgParams<TFirst, TSecond> Pop()
    {
        // Only Push fills the stack, so the top is always of this pool's type.
        if (_Params.Count > 0 && _Params.Pop() is TwoMsgParams<TFirst, TSecond> p) return p;
        return new TwoMsgParams<TFirst, TSecond>();
    }

    public void Push(TwoMsgParams<TFirst, TSecond>? cmdParam)
    {
        if (cmdParam is null) return;
        cmdParam.InitParams(default!, default!);
        _Params.Push(cmdParam);
    }
}

/// <summary>Pool of <see cref="ThreeMsgParams{TFirst, TSecond, TThird}"/>; a pushed object keeps its values until reused.</summary>
public sealed class TreeMsgParamsPool<TFirst, TSecond, TThird> : MsgParamPool<TreeMsgParamsPool<TFirst, TSecond, TThird>>
{
    public ThreeMsgParams<TFirst, TSecond, TThird> Pop()
    {
        if (_Params.Count > 0 && _Params.Pop() is ThreeMsgParams<TFirst, TSecond, TThird> p) return p;
        return new ThreeMsgParams<TFirst, TSecond, TThird>();
    }

    public void Push(ThreeMsgParams<TFirst, TSecond, TThird>? cmdParam)
    {
        if (cmdParam is null) return;
        _Params.Push(cmdParam);
    }
}
