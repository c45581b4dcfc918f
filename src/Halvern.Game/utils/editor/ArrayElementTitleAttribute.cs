namespace Halvern.Global.Utils;

// An inspector hint: it only keeps the values given to it, for editor tooling, and has no run-time behaviour.
/// <summary>On lists of records: the path of a text inside each element that titles it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArrayElementTitleAttribute(string titlePropertyName) : Attribute
{
    public string TitlePropertyName { get; } = titlePropertyName;
}
