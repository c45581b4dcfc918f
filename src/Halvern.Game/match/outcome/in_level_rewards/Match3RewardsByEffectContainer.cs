using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Which in-level rewards an active effect grants at level start: packs of (effect, rewards), the first pack naming
/// an effect deciding. A pack without an effect, without rewards or with empty reward entries is reported when the
/// asset loads (a warning each); such entries are never handed out.
/// </summary>
[DataType("Match3RewardsByEffectContainer")]
public sealed class Match3RewardsByEffectContainer : DataAsset
{
    public const string DefaultId = "match/outcome/RewardsByEffect";
    public const string NoEffectWarning = "A Match3RewardPack has no _effect";
    public const string EmptyRewardsWarning = "A Match3RewardPack has empty Match3Reward list";
    public const string MissingRewardsWarningFormat = "A {0} missing {1} rewards";

    [Setting] private Match3RewardPack[] _rewardPacks = [];

    public IReadOnlyList<Match3RewardPack> RewardPacks => _rewardPacks;

    /// <summary>The rewards of the first pack whose effect is <paramref name="effect"/>; none when no pack names it.</summary>
    public IReadOnlyList<Match3Reward>? GetRewards(BaseEffect effect)
    {
        foreach (var pack in _rewardPacks)
        {
            if (pack is not null && ReferenceEquals(pack.Effect, effect)) return pack.Rewards;
        }

        return null;
    }

    protected override void OnLoaded()
    {
        var log = Halvern.Engine.Engine.Running?.Log;
        if (log is null) return;
        foreach (var pack in _rewardPacks)
        {
            if (pack is null) continue;
            if (pack.Effect is null) log.Warning(NoEffectWarning);
            var rewards = pack.RawRewards;
            if (rewards is null || rewards.Length == 0)
            {
                log.Warning(EmptyRewardsWarning);
                continue;
            }

            var missing = 0;
            foreach (var reward in rewards) missing += reward is null ? 1 : 0;
            if (missing > 0) log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingRewardsWarningFormat, nameof(Match3RewardPack), missing));
        }
    }
}

/// <summary>An effect and the in-level rewards it grants at level start (empty entries left out).</summary>
public sealed class Match3RewardPack
{
    [Setting] private BaseEffect? _effect = null;
    [Setting] private Match3Reward?[]? _rewards = null;

    private Match3Reward[]? _present;

    public BaseEffect? Effect => _effect;

    public IReadOnlyList<Match3Reward> Rewards => _present ??= _rewards is null ? [] : [.. _rewards.OfType<Match3Reward>()];

    internal Match3Reward?[]? RawRewards => _rewards;
}
