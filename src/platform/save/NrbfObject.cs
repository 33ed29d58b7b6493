using System.Formats.Nrbf;

namespace Lanfall.Platform.Save;

/// <summary>The root object of a decoded MS-NRBF stream: its class name and members by name.</summary>
public sealed class NrbfObject
{
    private readonly ClassRecord _record;

    internal NrbfObject(ClassRecord record) => _record = record;

    /// <summary>The class name without its namespace.</summary>
    public string ClassName => _record.TypeName.Name;

    /// <summary>The class name as written, namespace included.</summary>
    public string FullClassName => _record.TypeName.FullName;

    /// <summary>The library record's name, or null.</summary>
    public string? LibraryName => _record.TypeName.AssemblyName?.FullName;

    public IEnumerable<string> MemberNames => _record.MemberNames;

    public bool HasMember(string name) => _record.HasMember(name);

    /// <summary>The member as a 32-bit integer; false when it is missing or of another type.</summary>
    public bool TryGetInt32(string name, out int value)
    {
        value = 0;
        if (!_record.HasMember(name) || _record.GetRawValue(name) is not int v)
            return false;
        value = v;
        return true;
    }

    public bool TryGetInt64(string name, out long value)
    {
        value = 0;
        if (!_record.HasMember(name) || _record.GetRawValue(name) is not long v)
            return false;
        value = v;
        return true;
    }

    public bool TryGetSingle(string name, out float value)
    {
        value = 0;
        if (!_record.HasMember(name) || _record.GetRawValue(name) is not float v)
            return false;
        value = v;
        return true;
    }

    /// <summary>The member as a string, which may be null; false when it is missing or not a string.</summary>
    public bool TryGetString(string name, out string? value)
    {
        value = null;
        if (!_record.HasMember(name))
            return false;
        switch (_record.GetRawValue(name))
        {
            case null:
                return true;
            case string s:
                value = s;
                return true;
            case PrimitiveTypeRecord<string> p:
                value = p.Value;
                return true;
            default:
                return false;
        }
    }
}
