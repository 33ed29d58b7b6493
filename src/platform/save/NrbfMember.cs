namespace Lanfall.Platform.Save;

/// <summary>One named member of the object to write, with its type and value.</summary>
public readonly record struct NrbfMember(string Name, NrbfMemberType Type, long Integer, float Single, string? Text)
{
    public static NrbfMember Int32(string name, int value) => new(name, NrbfMemberType.Int32, value, 0, null);

    public static NrbfMember Int64(string name, long value) => new(name, NrbfMemberType.Int64, value, 0, null);

    public static NrbfMember SingleValue(string name, float value) => new(name, NrbfMemberType.Single, 0, value, null);

    public static NrbfMember String(string name, string? value) => new(name, NrbfMemberType.String, 0, 0, value);
}
