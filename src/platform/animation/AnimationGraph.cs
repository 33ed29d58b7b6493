namespace Lanfall.Platform;

/// <summary>
/// The parameters, states and transitions of an animation state machine, declared in code by an
/// object's template. Parameters keep the index of their declaration, which is how the network
/// layer names the ones it replicates. One graph can serve any number of animators.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<(string Name, AnimatorParameterKind Kind, float Default)> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _states = [];
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly List<AnimationTransition> _transitions = [];

    public int ParameterCount => _parameters.Count;

    public IReadOnlyList<AnimationState> States => _states;

    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    /// <summary>The state animators start in: the first declared.</summary>
    public AnimationState? DefaultState => _states.Count > 0 ? _states[0] : null;

    public AnimationGraph Bool(string name, bool initial = false) => Parameter(name, AnimatorParameterKind.Bool, initial ? 1f : 0f);

    public AnimationGraph Float(string name, float initial = 0f) => Parameter(name, AnimatorParameterKind.Float, initial);

    public AnimationGraph Int(string name, int initial = 0) => Parameter(name, AnimatorParameterKind.Int, initial);

    public AnimationGraph Signal(string name) => Parameter(name, AnimatorParameterKind.Signal, 0f);

    /// <summary>Declares a state; the first one declared is where animators start.</summary>
    /// <param name="name">The name <see cref="Animator.Play(string, float)"/> uses.</param>
    /// <param name="length">Seconds of one pass.</param>
    /// <param name="loop">Whether the state repeats.</param>
    /// <param name="speed">Playback rate.</param>
    public AnimationGraph State(string name, float length, bool loop = true, float speed = 1f)
    {
        if (_stateIndex.ContainsKey(name))
            throw new ArgumentException($"Animation state '{name}' is declared twice.", nameof(name));
        _stateIndex[name] = _states.Count;
        _states.Add(new AnimationState(name, _states.Count, MathF.Max(length, 1e-3f), loop, speed));
        return this;
    }

    /// <summary>A transition between two declared states; add its conditions to the result.</summary>
    public AnimationTransition Transition(string from, string to)
    {
        var t = new AnimationTransition(this, RequireState(from), RequireState(to));
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whichever state is playing (other than its target).</summary>
    public AnimationTransition FromAny(string to)
    {
        var t = new AnimationTransition(this, -1, RequireState(to));
        _transitions.Add(t);
        return t;
    }

    /// <summary>Index of a parameter, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Index of a state, or -1.</summary>
    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    public string ParameterName(int index) => _parameters[index].Name;

    public AnimatorParameterKind ParameterKind(int index) => _parameters[index].Kind;

    internal float ParameterDefault(int index) => _parameters[index].Default;

    private AnimationGraph Parameter(string name, AnimatorParameterKind kind, float initial)
    {
        if (_parameterIndex.ContainsKey(name))
            throw new ArgumentException($"Animation parameter '{name}' is declared twice.", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add((name, kind, initial));
        return this;
    }

    private int RequireState(string name)
    {
        var i = StateIndex(name);
        return i >= 0 ? i : throw new ArgumentException($"No animation state '{name}'.", nameof(name));
    }
}
