namespace Lanfall.Platform;

/// <summary>
/// Plays an <see cref="AnimationGraph"/>: holds its parameter values, the current state and how
/// far it has played, and takes the graph's transitions as their conditions come true. Parameters
/// are read and written by name or by their index in the graph. Unknown names are ignored, so a
/// behaviour can feed parameters a template does not declare.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimationGraph? _graph;
    private float[] _values = [];
    private int _state = -1;

    /// <summary>The graph played; setting it starts over in its first state with default values.</summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            Reset();
        }
    }

    /// <summary>Playback rate of the whole machine.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>False after <see cref="Stop"/> until the next <see cref="Play(string, float)"/>.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Bit i is set when parameter i (below 32) changed since <see cref="ClearChanged"/>.</summary>
    public uint ChangedMask { get; private set; }

    /// <summary>The state playing, or null without a graph.</summary>
    public AnimationState? CurrentState => _graph is not null && _state >= 0 ? _graph.States[_state] : null;

    /// <summary>Name of the state playing, or "" without a graph.</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>Seconds the current state has played (scaled by the speeds).</summary>
    public float StateTime { get; private set; }

    /// <summary>Passes of the current state played: 0.5 half way through the first, 2.25 into the third of a loop.</summary>
    public float NormalizedTime => CurrentState is { } s ? StateTime / s.Length : 0f;

    public int ParameterCount => _graph?.ParameterCount ?? 0;

    /// <summary>Index of a parameter in the graph, or -1.</summary>
    public int ParameterIndex(string name) => _graph?.ParameterIndex(name) ?? -1;

    public string ParameterName(int index) => _graph!.ParameterName(index);

    public AnimatorParameterKind ParameterKind(int index) => _graph!.ParameterKind(index);

    public bool HasParameter(string name) => ParameterIndex(name) >= 0;

    public void SetBool(string name, bool value) => SetBool(ParameterIndex(name), value);

    public bool GetBool(string name) => GetBool(ParameterIndex(name));

    public void SetFloat(string name, float value) => SetFloat(ParameterIndex(name), value);

    public float GetFloat(string name) => GetFloat(ParameterIndex(name));

    public void SetInteger(string name, int value) => SetInteger(ParameterIndex(name), value);

    public int GetInteger(string name) => GetInteger(ParameterIndex(name));

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => SetValue(ParameterIndex(name), 1f);

    public void ResetTrigger(string name) => SetValue(ParameterIndex(name), 0f);

    public void SetBool(int index, bool value) => SetValue(index, value ? 1f : 0f);

    public bool GetBool(int index) => GetValue(index) != 0f;

    public void SetFloat(int index, float value) => SetValue(index, value);

    public float GetFloat(int index) => GetValue(index);

    public void SetInteger(int index, int value) => SetValue(index, value);

    public int GetInteger(int index) => (int)GetValue(index);

    /// <summary>A parameter's value as a number (bools and triggers 0 or 1); 0 for an unknown index.</summary>
    public float GetValue(int index)
    {
        Catch();
        return (uint)index < (uint)_values.Length ? _values[index] : 0f;
    }

    /// <summary>Sets a parameter from a number, as the network layer does for replicated ones; ignored for an unknown index.</summary>
    public void SetValue(int index, float value)
    {
        Catch();
        if ((uint)index >= (uint)_values.Length)
            return;
        if (_graph!.ParameterKind(index) is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger)
            value = value != 0f ? 1f : 0f;
        else if (_graph.ParameterKind(index) == AnimatorParameterKind.Int)
            value = MathF.Truncate(value);
        if (_values[index].Equals(value))
            return;
        _values[index] = value;
        if (index < 32)
            ChangedMask |= 1u << index;
    }

    public void ClearChanged() => ChangedMask = 0;

    /// <summary>Plays a state from <paramref name="normalizedTime"/> (its start by default); unknown names are ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var index = _graph?.StateIndex(stateName) ?? -1;
        if (index < 0)
            return;
        Catch();
        _state = index;
        StateTime = normalizedTime * _graph!.States[index].Length;
        IsPlaying = true;
    }

    /// <summary>Freezes playback where it is; transitions wait too.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>True when the current state has this name.</summary>
    public bool IsInState(string stateName) => CurrentState is { } s && string.Equals(s.Name, stateName, StringComparison.Ordinal);

    /// <summary>Advances playback by <paramref name="seconds"/> and takes at most one transition.</summary>
    public void Advance(float seconds)
    {
        if (_graph is null || !IsPlaying)
            return;
        Catch();
        if (_state < 0)
            return;
        var state = _graph.States[_state];
        StateTime += seconds * Speed * state.Speed;
        if (!state.Loop && StateTime > state.Length)
            StateTime = state.Length;
        var transitions = _graph.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != _state && (t.From >= 0 || t.To == _state))
                continue;
            if (t.ExitTime is { } exit && StateTime / state.Length < exit)
                continue;
            if (!Holds(t))
                continue;
            Consume(t);
            _state = t.To;
            StateTime = 0f;
            return;
        }
    }

    protected internal override void OnFrame() => Advance(World.Time.DeltaTime);

    private bool Holds(AnimationTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = _values[c.Parameter];
            var ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
                return false;
        }

        return true;
    }

    private void Consume(AnimationTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = conditions[i].Parameter;
            if (_graph!.ParameterKind(p) == AnimatorParameterKind.Trigger)
                SetValue(p, 0f);
        }
    }

    // A template may declare more of the graph after the animator got it: pick up what was added.
    private void Catch()
    {
        if (_graph is null)
            return;
        var count = _graph.ParameterCount;
        if (_values.Length < count)
        {
            var old = _values.Length;
            Array.Resize(ref _values, count);
            for (var i = old; i < count; i++)
                _values[i] = _graph.ParameterDefault(i);
        }

        if (_state < 0 && _graph.DefaultState is { } first)
            _state = first.Index;
    }

    private void Reset()
    {
        var count = _graph?.ParameterCount ?? 0;
        _values = count == 0 ? [] : new float[count];
        for (var i = 0; i < count; i++)
            _values[i] = _graph!.ParameterDefault(i);
        _state = _graph?.DefaultState?.Index ?? -1;
        StateTime = 0f;
        IsPlaying = true;
        ChangedMask = 0;
    }
}
