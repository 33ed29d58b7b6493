namespace Lanfall.Platform.Net;

/// <summary>Kinds of animation parameters the layer can carry.</summary>
public enum ReplicatedParameterKind : byte
{
    Float = 1,
    Int = 2,
    Bool = 3,

    /// <summary>A one-shot trigger; never replicated.</summary>
    Trigger = 4,
}

/// <summary>
/// Parameters by index that <see cref="NetAnimator"/> replicates from the owner's copy to every
/// other copy. An animation state machine implements it on the same object.
/// </summary>
public interface IReplicatedParameters
{
    int ParameterCount { get; }

    ReplicatedParameterKind GetParameterKind(int index);

    float GetFloat(int index);

    void SetFloat(int index, float value);

    int GetInt(int index);

    void SetInt(int index, int value);

    bool GetBool(int index);

    void SetBool(int index, bool value);
}
