namespace Engine.Rendering;

public enum AnimatorParameterType { Int, Bool, Trigger }

public enum ConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, int Threshold = 0);

/// <summary>
/// A state of an animator's state machine. <see cref="Length"/> is one pass of its motion in
/// seconds (normalised time 1 at its end); a looping state starts over, a non-looping one holds at
/// the end. Hooks are shared by every animator that runs this controller: <see cref="OnEnter"/>
/// when a state is entered (also the default one), <see cref="OnExit"/> when left, and
/// <see cref="OnUpdate"/> each step with the normalised time (0..1) to drive the motion.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(AnimatorController owner, string name)
    {
        Controller = owner;
        Name = name;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public float Length { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public float Speed { get; set; } = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();
    public List<Action<Animator>> OnEnter { get; } = new();
    public List<Action<Animator>> OnExit { get; } = new();
    public List<Action<Animator, float>> OnUpdate { get; } = new();

    /// <summary>Adds a transition from this state to another, named state.</summary>
    public AnimatorTransition To(string target)
    {
        var t = new AnimatorTransition(this, target);
        Transitions.Add(t);
        return t;
    }

    public AnimatorState Entered(Action<Animator> hook) { OnEnter.Add(hook); return this; }
    public AnimatorState Exited(Action<Animator> hook) { OnExit.Add(hook); return this; }
    public AnimatorState Updated(Action<Animator, float> hook) { OnUpdate.Add(hook); return this; }

    public override string ToString() => Name;
}

/// <summary>A move to <see cref="Target"/> when every condition holds and, with an exit time, once
/// the state's normalised time reached it. From "any state" (<see cref="From"/> null) a transition
/// does not re-enter the state it leads to unless <see cref="CanTransitionToSelf"/>.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, string target)
    {
        From = from;
        Target = target;
    }

    public AnimatorState? From { get; }
    public string Target { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public float? ExitTime { get; set; }
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, int threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimatorTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimatorTransition AfterExitTime(float normalized = 1f) { ExitTime = normalized; return this; }
}

/// <summary>
/// The data of an animator state machine, built in code once per template and shared by its
/// animators: parameters with their defaults, states (the first added is the default unless
/// <see cref="DefaultState"/> is set) and transitions, "any state" ones tested first.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, (AnimatorParameterType type, int value)> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();
    public AnimatorState? DefaultState { get; set; }
    public IReadOnlyDictionary<string, (AnimatorParameterType type, int value)> Parameters => _parameters;

    public AnimatorController AddInt(string name, int value = 0) { _parameters[name] = (AnimatorParameterType.Int, value); return this; }
    public AnimatorController AddBool(string name, bool value = false) { _parameters[name] = (AnimatorParameterType.Bool, value ? 1 : 0); return this; }
    public AnimatorController AddTrigger(string name) { _parameters[name] = (AnimatorParameterType.Trigger, 0); return this; }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        if (FindState(name) is not null) throw new InvalidOperationException($"controller \"{Name}\" already has a state \"{name}\"");
        var s = new AnimatorState(this, name) { Length = length, Loop = loop };
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorState State(string name) =>
        FindState(name) ?? throw new KeyNotFoundException($"controller \"{Name}\" has no state \"{name}\"");

    public AnimatorTransition AddAnyStateTransition(string target)
    {
        var t = new AnimatorTransition(null, target);
        AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Every fault of the machine (unknown targets, unknown or mistyped parameters), one line each.</summary>
    public List<string> Validate()
    {
        var faults = new List<string>();
        if (_states.Count == 0) faults.Add($"controller \"{Name}\" has no states");
        void Check(AnimatorTransition t)
        {
            string from = t.From?.Name ?? "any state";
            if (FindState(t.Target) is null) faults.Add($"controller \"{Name}\": transition {from} -> \"{t.Target}\" leads to no state");
            foreach (var c in t.Conditions)
            {
                if (!_parameters.TryGetValue(c.Parameter, out var p))
                    faults.Add($"controller \"{Name}\": transition {from} -> {t.Target} tests unknown parameter \"{c.Parameter}\"");
                else if ((c.Mode is ConditionMode.If or ConditionMode.IfNot) == (p.type == AnimatorParameterType.Int))
                    faults.Add($"controller \"{Name}\": transition {from} -> {t.Target} tests {p.type} \"{c.Parameter}\" with {c.Mode}");
            }
        }
        foreach (var t in AnyStateTransitions) Check(t);
        foreach (var s in _states)
            foreach (var t in s.Transitions) Check(t);
        return faults;
    }
}
