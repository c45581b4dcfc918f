namespace Halvern.Framework.Lifetime.Pools;

/// <summary>Fill levels of a pool, for the debug state.</summary>
public interface IPool
{
    /// <summary>How many items <c>InitItems</c> creates.</summary>
    int InitialCapacity { get; }

    /// <summary>How many items the pool has created so far.</summary>
    int Capacity { get; }

    /// <summary>How many items are idle.</summary>
    int Count { get; }
}
