using Engine.Diagnostics;

namespace Engine.Rendering;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on an object: its own parameter values, the current
/// state and its time. Each frame (after the game's updates, in game time × <see cref="Speed"/>;
/// a pause stops it) it advances the state's time, calls the state's update hooks, then takes at
/// most one transition whose conditions hold, consuming the triggers it tested, and runs the exit
/// and enter hooks. The default state is entered on the first step. Unknown parameters are
/// logged once each and otherwise ignored.
/// </summary>
public sealed class Animator : Core.Component
{
    private AnimatorController? _controller;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<Animator>>> _enterHooks = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private bool _entered;

    public override int UpdateOrder => 100;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values.Clear();
            if (value is not null)
            {
                foreach (var f in value.Validate()) Log.Error($"animator on \"{Name}\": {f}");
                foreach (var (name, p) in value.Parameters) _values[name] = p.value;
            }
            _state = value?.DefaultState;
            _entered = false;
            StateTime = 0f;
        }
    }

    public float Speed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Seconds spent in the current state (scaled by the speeds).</summary>
    public float StateTime { get; private set; }
    public AnimatorState? CurrentState => _state;
    public string CurrentStateName => _state?.Name ?? "";
    public float StateLength => _state is { Length: > 0f } s ? s.Length : 1f;
    /// <summary>Passes of the state's motion so far (grows past 1; see <see cref="MotionTime"/>).</summary>
    public float NormalizedTime => StateTime / StateLength;
    /// <summary>Position in the motion, 0..1: wraps in looping states, holds at 1 otherwise.</summary>
    public float MotionTime => _state is { Loop: true } ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Min(NormalizedTime, 1f);

    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>Raised after every state enter, with the state's name.</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>A hook of this animator alone, run whenever it enters the named state.</summary>
    public void OnStateEnter(string state, Action<Animator> hook)
    {
        if (!_enterHooks.TryGetValue(state, out var list)) _enterHooks[state] = list = new();
        list.Add(hook);
    }

    // ---- parameters ----

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);
    public int GetInteger(string name) => Get(name, AnimatorParameterType.Int);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0;
    public bool HasParameter(string name) => _values.ContainsKey(name);

    private void Set(string name, AnimatorParameterType type, int value)
    {
        if (Known(name, type)) _values[name] = value;
    }

    private int Get(string name, AnimatorParameterType type) => Known(name, type) ? _values[name] : 0;

    private bool Known(string name, AnimatorParameterType type)
    {
        if (_controller is not null && _controller.Parameters.TryGetValue(name, out var p))
        {
            if (p.type == type || (p.type != AnimatorParameterType.Int && type != AnimatorParameterType.Int)) return true;
            Warn(name, $"parameter \"{name}\" is {p.type}, not {type}");
            return false;
        }
        Warn(name, $"no parameter \"{name}\"");
        return false;
    }

    private void Warn(string key, string text)
    {
        if (_warned.Add(key)) Log.Warning($"animator on \"{Name}\" ({_controller?.Name ?? "no controller"}): {text}");
    }

    // ---- running ----

    protected internal override void Update() =>
        Advance(UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    /// <summary>Steps the machine by dt seconds of time (times the speeds); also to offset an
    /// animation so that many copies do not move in step.</summary>
    public void Advance(float dt)
    {
        if (_controller is null || _state is null) return;
        if (!_entered) EnterCurrent();
        if (dt > 0f) StateTime += dt * Speed * _state.Speed;
        var state = _state;
        foreach (var hook in state.OnUpdate) Host.Guard(this, "animator update hook", _ => hook(this, MotionTime));
        if (!ReferenceEquals(state, _state)) return;
        var t = FindTransition(state);
        if (t is not null) Go(t);
    }

    /// <summary>Jumps straight to a state (its enter hooks run), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName);
        if (s is null)
        {
            Warn("state:" + stateName, $"no state \"{stateName}\"");
            return;
        }
        if (_entered && _state is not null) RunExit(_state);
        _state = s;
        EnterCurrent();
        StateTime = normalizedTime * StateLength;
    }

    private AnimatorTransition? FindTransition(AnimatorState state)
    {
        foreach (var t in _controller!.AnyStateTransitions)
            if ((t.CanTransitionToSelf || t.Target != state.Name) && Holds(t)) return t;
        foreach (var t in state.Transitions)
            if (Holds(t)) return t;
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && NormalizedTime < exit) return false;
        foreach (var c in t.Conditions)
        {
            if (!_values.TryGetValue(c.Parameter, out int v)) return false;
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Go(AnimatorTransition t)
    {
        var target = _controller!.FindState(t.Target);
        if (target is null) return;
        foreach (var c in t.Conditions)
            if (_controller.Parameters.TryGetValue(c.Parameter, out var p) && p.type == AnimatorParameterType.Trigger)
                _values[c.Parameter] = 0;
        RunExit(_state!);
        _state = target;
        EnterCurrent();
    }

    private void RunExit(AnimatorState s)
    {
        foreach (var hook in s.OnExit) Host.Guard(this, "animator exit hook", _ => hook(this));
    }

    private void EnterCurrent()
    {
        _entered = true;
        StateTime = 0f;
        var s = _state!;
        foreach (var hook in s.OnEnter) Host.Guard(this, "animator enter hook", _ => hook(this));
        if (_enterHooks.TryGetValue(s.Name, out var own))
            foreach (var hook in own.ToArray()) Host.Guard(this, "animator enter hook", _ => hook(this));
        var handler = StateEntered;
        if (handler is not null) Host.Guard(this, "animator enter hook", _ => handler(this, s.Name));
    }
}
