namespace Lanfall.Platform;

/// <summary>
/// A change of state taken when all its conditions hold (and, with an exit time, once the state
/// has played that far). Built with <see cref="AnimationGraph.Transition"/> or
/// <see cref="AnimationGraph.FromAny"/>, then narrowed with <see cref="When(string, ConditionMode, float)"/>.
/// </summary>
public sealed class AnimationTransition
{
    private readonly AnimationGraph _graph;
    private readonly List<AnimationCondition> _conditions = [];

    internal AnimationTransition(AnimationGraph graph, int from, int to)
    {
        _graph = graph;
        From = from;
        To = to;
    }

    /// <summary>State index it leaves, or -1 for any state.</summary>
    public int From { get; }

    public int To { get; }

    /// <summary>Normalised time the source state must have reached, or null for none.</summary>
    public float? AfterProgress { get; private set; }

    public IReadOnlyList<AnimationCondition> Conditions => _conditions;

    /// <summary>Adds a condition on a declared parameter.</summary>
    /// <exception cref="ArgumentException">No parameter of that name was declared.</exception>
    public AnimationTransition When(string parameter, ConditionMode mode = ConditionMode.IsSet, float threshold = 0f)
    {
        var index = _graph.ParameterIndex(parameter);
        if (index < 0)
            throw new ArgumentException($"No animation parameter '{parameter}'.", nameof(parameter));
        _conditions.Add(new AnimationCondition(index, mode, threshold));
        return this;
    }

    /// <summary>Waits until the source state has played to <paramref name="progress"/> (1 = one full pass).</summary>
    public AnimationTransition After(float progress)
    {
        AfterProgress = progress;
        return this;
    }
}
