using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Hands out rewards with no screen; every decoration skin handed out is marked shown or not as the asset says. Its presentation ends without waiting a frame, so the event removes it from its
/// pending list in the same step: a save holds either the pending presenter and no reward, or the reward and no
/// pending presenter, never both.
/// </summary>
[DataType("TLEPresentersGiveForFree")]
public sealed class TLEPresentersGiveForFree : TLEProgressionPresenter
{
    [Setting] private List<Reward> _rewards = new();
    [Setting] private ReceivingType _receivingType = ReceivingType.Earned;
    [Setting] private GamePlace _gamePlace = default;
    [Setting] private bool _makeShown = true;

    public IReadOnlyList<Reward> Rewards => _rewards ??= new();

    public bool MakeShown => _makeShown;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this));

    /// <summary>Not bound to a state: the state it was made for is not kept.</summary>
    public sealed class Instance(TLEPresentersGiveForFree asset) : ITLEProgressionPresenterInstance, IInjectable
    {
        private RewardInstanceContainer? _rewardInstanceContainer;
        private Instantiator? _instantiator;

        public void InjectDependencies(DependencyContainer container)
        {
            _instantiator = container.Resolve<Instantiator>();
            _rewardInstanceContainer = container.Resolve<RewardInstanceContainer>();
        }

        public IEnumerator Present()
        {
            var instances = new List<Reward.Instance>(asset.Rewards.Count);
            foreach (var reward in asset.Rewards)
            {
                if (reward is not null) instances.Add(_rewardInstanceContainer!.GetInstance(reward));
            }

            foreach (var instance in instances) instance.Receive(_instantiator!, asset._receivingType, asset._gamePlace);
            foreach (var instance in instances)
            {
                if (instance is CountedItemFixedReward.Instance { Item: DecorationSkin skin }) skin.IsShown = asset._makeShown;
            }

            yield break;
        }
    }
}
