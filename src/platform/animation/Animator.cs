using Lanfall.Platform.Net;

namespace Lanfall.Platform;

/// <summary>
/// Plays an <see cref="AnimationGraph"/>: holds its parameter values, the current state and how
/// far it has played, and takes the graph's transitions as their conditions come true. Parameters
/// are read and written by name or by their index in the graph. Unknown names are ignored, so a
/// behaviour can feed parameters a template does not declare. The network layer's animation
/// replication reads and writes the parameters through <see cref="IReplicatedParameters"/>.
/// </summary>
public sealed class Animator : Behaviour, IReplicatedParameters
{
    private AnimationGraph? _graph;

    // Doubles hold every integer parameter exactly as well as every float.
    private double[] _values = [];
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
    public float Progress => CurrentState is { } s ? StateTime / s.Length : 0f;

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

    public void SetInt(string name, int value) => SetInt(ParameterIndex(name), value);

    public int GetInt(string name) => GetInt(ParameterIndex(name));

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetSignal(string name) => Set(ParameterIndex(name), 1.0);

    public void ClearSignal(string name) => Set(ParameterIndex(name), 0.0);

    public void SetBool(int index, bool value) => Set(index, value ? 1.0 : 0.0);

    public bool GetBool(int index) => Get(index) != 0.0;

    public void SetFloat(int index, float value) => Set(index, value);

    public float GetFloat(int index) => (float)Get(index);

    public void SetInt(int index, int value) => Set(index, value);

    public int GetInt(int index) => (int)Get(index);

    /// <summary>A parameter's value as a number (bools and triggers 0 or 1); 0 for an unknown index.</summary>
    public float GetValue(int index) => (float)Get(index);

    /// <summary>Sets a parameter from a number; ignored for an unknown index.</summary>
    public void SetValue(int index, float value) => Set(index, value);

    ReplicatedParameterKind IReplicatedParameters.GetParameterKind(int index) =>
        (uint)index >= (uint)ParameterCount ? ReplicatedParameterKind.Trigger : _graph!.ParameterKind(index) switch
        {
            AnimatorParameterKind.Bool => ReplicatedParameterKind.Bool,
            AnimatorParameterKind.Float => ReplicatedParameterKind.Float,
            AnimatorParameterKind.Int => ReplicatedParameterKind.Int,
            _ => ReplicatedParameterKind.Trigger,
        };

    private double Get(int index)
    {
        Catch();
        return (uint)index < (uint)_values.Length ? _values[index] : 0.0;
    }

    private void Set(int index, double value)
    {
        Catch();
        if ((uint)index >= (uint)_values.Length)
            return;
        var kind = _graph!.ParameterKind(index);
        if (kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Signal)
            value = value != 0.0 ? 1.0 : 0.0;
        else if (kind == AnimatorParameterKind.Int)
            value = Math.Truncate(value);
        else
            value = (float)value;
        if (_values[index].Equals(value))
            return;
        _values[index] = value;
        if (index < 32)
            ChangedMask |= 1u << index;
    }

    public void ClearChanged() => ChangedMask = 0;

    /// <summary>Plays a state from <paramref name="progress"/> (its start by default); unknown names are ignored.</summary>
    public void Play(string stateName, float progress = 0f)
    {
        var index = _graph?.StateIndex(stateName) ?? -1;
        if (index < 0)
            return;
        Catch();
        _state = index;
        StateTime = progress * _graph!.States[index].Length;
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
            if (t.AfterProgress is { } exit && StateTime / state.Length < exit)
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
            var v = (float)_values[c.Parameter];
            var ok = c.Mode switch
            {
                ConditionMode.IsSet => v != 0f,
                ConditionMode.IsClear => v == 0f,
                ConditionMode.Above => v > c.Threshold,
                ConditionMode.Below => v < c.Threshold,
                ConditionMode.EqualTo => v == c.Threshold,
                ConditionMode.NotEqualTo => v != c.Threshold,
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
            if (_graph!.ParameterKind(p) == AnimatorParameterKind.Signal)
                Set(p, 0.0);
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

    /// <summary>
    /// Starts over as a new animator of the same graph would: its first state from the start, every
    /// parameter at its default, playing. Nothing is made (an object used again from a pool).
    /// </summary>
    public void StartOver()
    {
        var count = _graph?.ParameterCount ?? 0;
        if (_values.Length != count)
        {
            Reset();
            return;
        }

        for (var i = 0; i < count; i++)
            _values[i] = _graph!.ParameterDefault(i);
        _state = _graph?.DefaultState?.Index ?? -1;
        StateTime = 0f;
        IsPlaying = true;
        ChangedMask = 0;
    }

    private void Reset()
    {
        var count = _graph?.ParameterCount ?? 0;
        _values = count == 0 ? [] : new double[count];
        for (var i = 0; i < count; i++)
            _values[i] = _graph!.ParameterDefault(i);
        _state = _graph?.DefaultState?.Index ?? -1;
        StateTime = 0f;
        IsPlaying = true;
        ChangedMask = 0;
    }
}
