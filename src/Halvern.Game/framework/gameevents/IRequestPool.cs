namespace Halvern.Framework.GameEvents;

/// <summary>The handlers of one request type.</summary>
public interface IRequestPool
{
    /// <summary>True when the pool serves exactly request type <typeparamref name="T"/>.</summary>
    bool IsSuitable<T>();
}
