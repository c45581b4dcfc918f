namespace Halvern.Framework.Lifetime.Pools;

/// <summary>Raised when a level has been built; the pools are sized by their policies then.</summary>
public interface ILevelSynchronizedSource
{
    event Action LevelSynchronized;
}
