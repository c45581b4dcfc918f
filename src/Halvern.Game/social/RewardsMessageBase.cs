using Halvern.Framework;
using Halvern.Inventory;

namespace Halvern.Social;

/// <summary>A message that carries rewards: its rewards, its title and body localisation keys, its game place and sender.</summary>
public abstract class RewardsMessageBase
{
    private readonly List<Reward.Instance> _rewards = new();

    public IReadOnlyList<Reward.Instance> Rewards => _rewards;

    public string TitleKey { get; private set; } = "";

    public string BodyKey { get; private set; } = "";

    public GamePlace GamePlace { get; private set; }

    /// <summary>The sender's profile id.</summary>
    public string Sender { get; set; } = "";

    public void Init(IEnumerable<Reward.Instance> rewards, string messageTitleKey, string messageBodyKey, GamePlace gamePlace)
    {
        _rewards.Clear();
        _rewards.AddRange(rewards);
        TitleKey = messageTitleKey;
        BodyKey = messageBodyKey;
        GamePlace = gamePlace;
    }
}
