namespace Halvern.Framework;

/// <summary>
/// Identity of engine objects: the same instance or not. A destroyed object is not taken for null (no liveness test),
/// which is what makes the comparison cheap in hot dictionaries.
/// </summary>
public sealed class FastObjectEqualityComparer : IEqualityComparer<object>
{
    public static readonly FastObjectEqualityComparer Default = new();

    public new bool Equals(object? x, object? y) => ReferenceEquals(x, y);

    public int GetHashCode(object obj) => obj.GetHashCode();
}
