using Halvern.Social;

namespace Halvern.Game.Tests.social;

/// <summary>An inbox that keeps the messages added to it, in order.</summary>
internal sealed class FakeMessageSystem : IMessageSystem
{
    public const string Sender = "system-profile";

    public List<RewardsMessageBase> Inbox { get; } = [];

    public string DefaultMessagesSender => Sender;

    public T Create<T>() where T : RewardsMessageBase, new() => new();

    public void Add(RewardsMessageBase message)
    {
        if (!Inbox.Contains(message)) Inbox.Add(message);
    }
}
