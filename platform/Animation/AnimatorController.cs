namespace Platform.Animation;

/// <summary>
/// A state machine's design, shareable between animators: parameters, states
/// with their clips, and transitions. Each animator keeps its own values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorControllerState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string name = "") => this.name = name;

    public string name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The transitions, walked every frame without allocating.</summary>
    internal List<AnimatorTransition> TransitionList => transitions;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? defaultState { get; set; }

    public AnimatorController AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (parameters.Any(p => p.name == parameterName))
        {
            throw new ArgumentException($"The state machine {name} already has a parameter {parameterName}");
        }
        parameters.Add(new AnimatorParameter(parameterName, type, defaultValue, (int)defaultValue, defaultValue != 0f));
        return this;
    }

    public AnimatorController AddBool(string parameterName, bool defaultValue = false) => AddParameter(parameterName, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddFloat(string parameterName, float defaultValue = 0f) => AddParameter(parameterName, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInteger(string parameterName, int defaultValue = 0) => AddParameter(parameterName, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddTrigger(string parameterName) => AddParameter(parameterName, AnimatorParameterType.Trigger);

    public AnimatorControllerState AddState(string stateName, AnimationClip? clip = null)
    {
        if (states.Any(s => s.name == stateName))
        {
            throw new ArgumentException($"The state machine {name} already has a state {stateName}");
        }
        var state = new AnimatorControllerState(stateName, clip);
        states.Add(state);
        defaultState ??= stateName;
        return state;
    }

    /// <summary>A transition taken as soon as its conditions hold (from null: from any state but the target).</summary>
    public AnimatorTransition AddTransition(string? from, string to, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition { from = from, to = to, conditions = conditions.ToList() });

    /// <summary>A transition taken once the given share of the source clip has played and its conditions hold.</summary>
    public AnimatorTransition AddExitTransition(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition { from = from, to = to, hasExitTime = true, exitTime = exitTime, conditions = conditions.ToList() });

    public AnimatorControllerState? FindState(string stateName) => states.FirstOrDefault(s => s.name == stateName);

    public AnimatorControllerState? FindState(int hash) => states.FirstOrDefault(s => s.nameHash == hash);

    private AnimatorTransition Add(AnimatorTransition t)
    {
        if (FindState(t.to) is null || (t.from is not null && FindState(t.from) is null))
        {
            throw new ArgumentException($"The state machine {name} has no state {(FindState(t.to) is null ? t.to : t.from)}");
        }
        foreach (var c in t.conditions)
        {
            if (parameters.All(p => p.name != c.parameter))
            {
                throw new ArgumentException($"The state machine {name} has no parameter {c.parameter}");
            }
        }
        transitions.Add(t);
        return t;
    }
}
