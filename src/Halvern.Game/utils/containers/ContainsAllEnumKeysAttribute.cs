namespace Halvern.Global.Utils.Containers;

/// <summary>
/// Marks a table keyed by an enumeration that holds a pair for every value of it. Editor hint only:
/// nothing checks it at run time.
/// </summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class ContainsAllEnumKeysAttribute : Attribute
{
}
