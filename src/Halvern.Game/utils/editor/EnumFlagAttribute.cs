namespace Halvern.Global.Utils;

// An inspector hint: it only keeps the values given to it, for editor tooling, and has no run-time behaviour.
/// <summary>Edits an enumeration field as a set of flags; the name is a display name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagAttribute : Attribute
{
    public readonly string? enumName;

    public EnumFlagAttribute()
    {
    }

    public EnumFlagAttribute(string name) => enumName = name;
}
