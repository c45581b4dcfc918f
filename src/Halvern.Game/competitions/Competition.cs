using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;

namespace Halvern.Competitions;

/// <summary>
/// A leaderboard competition run in server-side intervals. Event states name one; every state naming the same asset
/// shares its one runtime object, which the <see cref="CompetitionInstanceContainer"/> makes on first request.
/// </summary>
public abstract class Competition : DataAsset, IInstanceFactory<ICompetitionInstance>
{
    [Setting] private List<CompetitionReward> _competitionRewards = new();

    /// <summary>The rewards of the final places, in the order they are looked through.</summary>
    public IReadOnlyList<CompetitionReward> CompetitionRewards => _competitionRewards ??= new();

    /// <summary>The competition's runtime object, made through <paramref name="instantiator"/> so that it is injected.</summary>
    public abstract ICompetitionInstance CreateInstance(Instantiator? instantiator);

    /// <summary>Where the player stands in the competition's current interval (flags).</summary>
    [Flags]
    public enum State
    {
        NotRegistered = 2,
        Idle = 4,
        Completed = 8,
        Reseted = 16,
    }

    /// <summary>The reward pack of a range of final places.</summary>
    public sealed class CompetitionReward
    {
        [Setting] private bool _isRanged = default;
        [Setting] private int _minPlace = default;
        [Setting] private int _maxPlace = default;
        [Setting] private ProductPack? _reward = default;

        public ProductPack? Reward => _reward;

        /// <summary>Whether <paramref name="place"/> lies between the minimum and the maximum place, both included.</summary>
        public bool CanGiveReward(int place) => place >= _minPlace && place <= _maxPlace;

        public bool IsRanged => _isRanged;
    }
}
