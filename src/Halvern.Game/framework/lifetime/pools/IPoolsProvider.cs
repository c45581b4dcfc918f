namespace Halvern.Framework.Lifetime.Pools;

/// <summary>The project-wide pools: the lifetime-group pool and pools registered by their owners.</summary>
public interface IPoolsProvider
{
    IReadOnlyList<IPool> Pools { get; }

    void RegisterAdditionalPool(IPool pool);

    void UnregisterAdditionalPool(IPool pool);
}
