namespace Halvern.Framework.Lifetime.Pools;

/// <summary>Adds a pool of <paramref name="poolSize"/> containers of room <paramref name="capacity"/> to a group.</summary>
public interface IContainerPoolGroupSetupHandler
{
    void SetupPool(int poolSize, int capacity);
}
