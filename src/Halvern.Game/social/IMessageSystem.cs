namespace Halvern.Social;

/// <summary>
/// The inbox as the inventory uses it: a message is made (injected, not yet in the inbox), filled, then added once;
/// the player collects its rewards later. System messages name <see cref="DefaultMessagesSender"/> as their sender.
/// </summary>
public interface IMessageSystem
{
    /// <summary>The id of the profile that sends the game's own messages.</summary>
    string DefaultMessagesSender { get; }

    T Create<T>() where T : RewardsMessageBase, new();

    /// <summary>Adds the message to the inbox once and announces it.</summary>
    void Add(RewardsMessageBase message);
}
