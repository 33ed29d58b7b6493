namespace Lanfall.Platform;

/// <summary>A named state of an animation graph: how long one pass lasts and whether it repeats.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, int index, float length, bool loop, float speed)
    {
        Name = name;
        Index = index;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>Position among the graph's states, in declaration order.</summary>
    public int Index { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Playback rate of this state.</summary>
    public float Speed { get; }

    public override string ToString() => Name;
}
