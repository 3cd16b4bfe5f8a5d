namespace Game.Shell;

/// <summary>
/// A form that closes itself (under its class name) <see cref="_ShowTime"/> seconds of game time
/// after it was enabled; the wait stands still while the game is paused and ends when the form
/// is hidden.
/// </summary>
public abstract class TimedCloseUIForm : BaseUIForm
{
    /// <summary>Seconds of game time the form stays.</summary>
    public float _ShowTime = 2f;

    private float _elapsed;
    private bool _waiting;

    /// <summary>Seconds left before the form closes; 0 when it is not waiting.</summary>
    public float TimeLeft => _waiting ? Math.Max(0f, _ShowTime - _elapsed) : 0f;

    protected override void OnEnable() => RestartTimer();

    protected override void OnDisable() => _waiting = false;

    /// <summary>Starts the wait again from its full length.</summary>
    protected void RestartTimer()
    {
        _elapsed = 0f;
        _waiting = true;
    }

    protected override void Update()
    {
        if (!_waiting) return;
        _elapsed += Clock.DeltaTime;
        if (_elapsed < _ShowTime) return;
        _waiting = false;
        CloseUIForm();
    }
}

/// <summary>A generic tip that closes itself after its show time.</summary>
public sealed class TipsBaseUIForm : TimedCloseUIForm
{
}
