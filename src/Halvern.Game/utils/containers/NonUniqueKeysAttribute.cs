namespace Halvern.Global.Utils.Containers;

/// <summary>
/// Marks a key-value table (class or field) that may hold several pairs with the same key. Editor hint
/// only: the list itself never rejects repeated keys.
/// </summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class NonUniqueKeysAttribute : Attribute
{
}
