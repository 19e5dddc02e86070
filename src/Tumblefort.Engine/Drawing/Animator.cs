namespace Tumblefort.Engine.Drawing;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false, or a trigger is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test on a parameter; numbers compare with <see cref="Threshold"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>A state of an <see cref="Animator"/>: a name the desktop maps to a pose or clip, and its length.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, int index, float length, bool loop)
    {
        Name = name;
        Index = index;
        Length = length > 0f ? length : 1f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Place of the state in the order it was added (0 for the first).</summary>
    public int Index { get; }

    /// <summary>Seconds of one play of the state; exit times are fractions of it.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public override string ToString() => Name;
}

/// <summary>
/// A way from one state (or from any state) to another. It is taken when every condition holds and,
/// with an exit time, once the state has played that fraction of its length. Triggers named by its
/// conditions are used up when it is taken. A transition with neither conditions nor an exit time is
/// taken at the first update in its state.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Fraction of the source state's length that must have played (1 = once through).</summary>
    public float ExitTime { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    public AnimatorTransition WhenInt(string parameter, AnimatorConditionMode mode, int value) => When(parameter, mode, value);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }
}

/// <summary>
/// Picks the state a character or effect shows from parameters the game sets (int, bool, float,
/// trigger), with states and transitions built in code. Each update on game time the state's time
/// advances, then the first transition that holds is taken (transitions from any state are tried
/// before the current state's own), at most one per frame. The state is kept while disabled.
/// Setting a parameter that was never added is logged and ignored.
/// </summary>
public sealed class Animator : Component
{
    private struct Parameter
    {
        public AnimatorParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyState = new();
    private readonly Dictionary<string, int> paramIndex = new(StringComparer.Ordinal);
    private readonly List<Parameter> parameters = new();
    private AnimatorState? defaultState;

    /// <summary>Raised after the state changed: (animator, previous state, new state).</summary>
    public event Action<Animator, AnimatorState?, AnimatorState>? StateChanged;

    public AnimatorState? CurrentState { get; private set; }

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Index of the current state, or -1 without one.</summary>
    public int CurrentStateIndex => CurrentState?.Index ?? -1;

    /// <summary>Seconds spent in the current state (scaled by <see cref="Speed"/>).</summary>
    public float StateTime { get; private set; }

    /// <summary>StateTime over the state's length.</summary>
    public float NormalizedTime => CurrentState == null ? 0f : StateTime / CurrentState.Length;

    public float Speed { get; set; } = 1f;

    /// <summary>Run on real time instead of game time (for menus that animate while play is frozen).</summary>
    public bool UnscaledTime { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state the animator starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            defaultState = value;
            if (CurrentState == null && value != null) CurrentState = value;
        }
    }

    // ---------------- building ----------------

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"The state \"{name}\" is already defined.", nameof(name));
        var s = new AnimatorState(name, states.Count, length, loop);
        stateIndex[name] = states.Count;
        states.Add(s);
        if (defaultState == null) DefaultState = s;
        return s;
    }

    public AnimatorState? GetState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = GetState(from) ?? throw new ArgumentException($"No state \"{from}\".", nameof(from));
        var t = new AnimatorTransition(source, GetState(to) ?? throw new ArgumentException($"No state \"{to}\".", nameof(to)));
        source.transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, GetState(to) ?? throw new ArgumentException($"No state \"{to}\".", nameof(to)));
        anyState.Add(t);
        return t;
    }

    public void AddInt(string name, int value = 0) => AddParameter(name, new Parameter { Type = AnimatorParameterType.Int, Int = value });

    public void AddFloat(string name, float value = 0f) => AddParameter(name, new Parameter { Type = AnimatorParameterType.Float, Float = value });

    public void AddBool(string name, bool value = false) => AddParameter(name, new Parameter { Type = AnimatorParameterType.Bool, Bool = value });

    public void AddTrigger(string name) => AddParameter(name, new Parameter { Type = AnimatorParameterType.Trigger });

    private void AddParameter(string name, Parameter p)
    {
        if (paramIndex.ContainsKey(name)) throw new ArgumentException($"The parameter \"{name}\" is already defined.", nameof(name));
        paramIndex[name] = parameters.Count;
        parameters.Add(p);
    }

    public bool HasParameter(string name) => paramIndex.ContainsKey(name);

    // ---------------- parameters ----------------

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int, out int i))
        {
            var p = parameters[i];
            p.Int = value;
            parameters[i] = p;
        }
    }

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float, out int i))
        {
            var p = parameters[i];
            p.Float = value;
            parameters[i] = p;
        }
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool, out int i)) SetFlag(i, value);
    }

    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out int i)) SetFlag(i, true);
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out int i)) SetFlag(i, false);
    }

    public int GetInteger(string name) => paramIndex.TryGetValue(name, out int i) ? parameters[i].Int : 0;

    public float GetFloat(string name) => paramIndex.TryGetValue(name, out int i) ? parameters[i].Float : 0f;

    public bool GetBool(string name) => paramIndex.TryGetValue(name, out int i) && parameters[i].Bool;

    /// <summary>Whether a trigger is set and not yet used up.</summary>
    public bool IsTriggerSet(string name) => GetBool(name);

    private void SetFlag(int i, bool value)
    {
        var p = parameters[i];
        p.Bool = value;
        parameters[i] = p;
    }

    private bool Find(string name, AnimatorParameterType type, out int index)
    {
        if (paramIndex.TryGetValue(name, out index) && parameters[index].Type == type) return true;
        var host = Node?.Host;
        host?.Log.Warn($"Animator on {Node?.Path}: no {type.ToString().ToLowerInvariant()} parameter \"{name}\".");
        return false;
    }

    // ---------------- playing ----------------

    /// <summary>Switches to <paramref name="state"/> at once and plays it from its start.</summary>
    public void Play(string state)
    {
        var s = GetState(state);
        if (s == null)
        {
            Node?.Host.Log.Warn($"Animator on {Node?.Path}: no state \"{state}\".");
            return;
        }
        Enter(s);
    }

    public bool IsInState(string name) => CurrentState != null && CurrentState.Name == name;

    protected internal override void Update()
    {
        if (CurrentState == null) return;
        float dt = UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        StateTime += dt * Speed;
        var t = Pick(anyState, true) ?? Pick(CurrentState.transitions, false);
        if (t == null) return;
        UseTriggers(t);
        Enter(t.Destination);
    }

    private AnimatorTransition? Pick(List<AnimatorTransition> list, bool fromAny)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (fromAny && !t.CanTransitionToSelf && t.Destination == CurrentState) continue;
            if (t.HasExitTime && NormalizedTime < t.ExitTime) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            if (!paramIndex.TryGetValue(c.Parameter, out int pi)) return false;
            var p = parameters[pi];
            float v = p.Type switch
            {
                AnimatorParameterType.Int => p.Int,
                AnimatorParameterType.Float => p.Float,
                _ => p.Bool ? 1f : 0f,
            };
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.Bool,
                AnimatorConditionMode.IfNot => !p.Bool,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void UseTriggers(AnimatorTransition t)
    {
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            if (paramIndex.TryGetValue(conds[i].Parameter, out int pi) && parameters[pi].Type == AnimatorParameterType.Trigger)
                SetFlag(pi, false);
        }
    }

    private void Enter(AnimatorState s)
    {
        var previous = CurrentState;
        CurrentState = s;
        StateTime = 0f;
        if (previous != s) StateChanged?.Invoke(this, previous, s);
    }
}
