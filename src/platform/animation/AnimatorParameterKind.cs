namespace Lanfall.Platform;

/// <summary>The type of an animation parameter.</summary>
public enum AnimatorParameterKind
{
    Bool,
    Float,
    Int,

    /// <summary>A flag that stays set until a transition that tests it is taken.</summary>
    Signal,
}
