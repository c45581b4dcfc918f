using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.TimeLimitedEvents.Progression;

public partial class TLEProgression
{
    /// <summary>One stage of one controller: the score that reaches it, its packs, presenters and effects.</summary>
    public sealed class StageData
    {
        [Setting] private int _requiredScore = default;
        [Setting] private List<ProductPack> _rewards = new();
        [Setting] private List<TLEProgressionPresenter?> _progressionPresenters = new();
        [Setting] private List<TLEProgressionPresenter?> _regressionPresenters = new();
        [Setting] private List<BaseEffect?> _effects = new();

        public StageData()
        {
        }

        public StageData(int requiredScore) => _requiredScore = requiredScore;

        public StageData(int requiredScore, IEnumerable<ProductPack> rewards)
        {
            _requiredScore = requiredScore;
            _rewards = new List<ProductPack>(rewards);
        }

        public int RequiredScore => _requiredScore;

        /// <summary>The first pack, or none for a stage without packs.</summary>
        public ProductPack? RewardPack => Rewards.Count > 0 ? Rewards[0] : null;

        public IReadOnlyList<ProductPack> Rewards => _rewards ??= new();

        /// <summary>Queued on the event when the score reaches the stage upward.</summary>
        public IReadOnlyList<TLEProgressionPresenter?> ProgressionPresenters => _progressionPresenters ??= new();

        /// <summary>Queued when the score falls through the stage's floor.</summary>
        public IReadOnlyList<TLEProgressionPresenter?> RegressionPresenters => _regressionPresenters ??= new();

        /// <summary>Active while the score is in this stage.</summary>
        public IReadOnlyList<BaseEffect?> Effects => _effects ??= new();

        /// <summary>Whether the stage's reward pack has a reward that cannot be received now; false without a pack.</summary>
        public bool IsAnyCantReceived(ProductPackInstanceContainer packs) =>
            RewardPack is { } pack && !packs.GetInstance(pack).CanBeReceived;
    }
}
