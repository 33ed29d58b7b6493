namespace Lanfall.Platform.Save;

/// <summary>The member types the object writer supports: what a profile record needs.</summary>
public enum NrbfMemberType
{
    Int32,
    Int64,
    Single,
    String,
}
