namespace Game.Shell;

/// <summary>A notification body with two values; taken from and given back to its pool.</summary>
public sealed class TwoMsgParams<TFirst, TSecond>
{
    private TFirst _First = default!;
    private TSecond _Second = default!;

    public TwoMsgParams() { }

    public TwoMsgParams(TFirst first, TSecond second) => InitParams(first, second);

    public TFirst first => _First;
    public TSecond second => _Second;

    public void InitParams(TFirst first, TSecond second)
    {
        _First = first;
        _Second = second;
    }
}

/// <summary>A notification body with three values; taken from and given back to its pool.</summary>
public sealed class ThreeMsgParams<TFirst, TSecond, TThird>
{
    private TFirst _First = default!;
    private TSecond _Second = default!;
    private TThird _Third = default!;

    public ThreeMsgParams() { }

    public ThreeMsgParams(TFirst first, TSecond second, TThird third) => InitParams(first, second, third);

    public TFirst First => _First;
    public TSecond Second => _Second;
    public TThird Third => _Third;

    public void InitParams(TFirst first, TSecond second, TThird third)
    {
        _First = first;
        _Second = second;
        _Third = third;
    }
}
