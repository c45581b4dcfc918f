namespace Halvern.Global.Utils;

// An inspector hint: it only keeps the values given to it, for editor tooling, and has no run-time behaviour.
/// <summary>Shows the field only while the named bool field of the same object is true (false when inverted).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideFieldAttribute(string conditionFieldName = "", bool isConditionInverted = false) : Attribute
{
    public string ConditionFieldName { get; } = conditionFieldName;

    public bool IsConditionInverted { get; } = isConditionInverted;
}
