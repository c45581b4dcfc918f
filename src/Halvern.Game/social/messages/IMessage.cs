using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// A message of the inbox. Consuming it performs its effect (the message leaves the inbox once that has happened);
/// one that cannot be consumed now explains why. A message that lost its content is not valid and is dropped after
/// loading.
/// </summary>
public interface IMessage : ISynchronizable
{
    bool CanBeConsumed { get; }

    void Consume();

    void NotifyConsumptionRefusal();

    bool IsValid { get; }
}
