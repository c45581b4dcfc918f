using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Presentation.Factories;
using Halvern.Presentation.Switchers;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// Builds one view per selected reward won in a level, never combined and without separators, under the orientation
/// switcher's current object when there is one, else under this object. A reward that cannot be received (no item,
/// or a count of nothing) is shown only with <see cref="AlwaysCreatePresenter"/>. Views live until the next build or
/// <see cref="Dispose"/>.
/// </summary>
public sealed class Match3RewardsCollectionPresenter : BaseBehaviour, IPresenter<ICollection<Match3CountedItemReward.Instance>>, IInjectable, IDisposable
{
    [Setting] private BaseViewFactory? _rewardPresenterFactory;
    [Setting] private SwitcherByScreenOrientation? _orientationSwitcher;
    [Setting] private SelectionType _selectionType;
    [Setting] private List<int> _indexes = new();
    [Setting] private int _rangeSkip;
    [Setting] private int _rangeTake;
    [Setting] private bool _alwaysCreatePresenter;

    private readonly List<SceneObject> _presenters = new();
    private Instantiator? _instantiator;

    public BaseViewFactory? RewardPresenterFactory { get => _rewardPresenterFactory; set => _rewardPresenterFactory = value; }

    public SwitcherByScreenOrientation? OrientationSwitcher { get => _orientationSwitcher; set => _orientationSwitcher = value; }

    public SelectionType SelectionType { get => _selectionType; set => _selectionType = value; }

    public List<int> Indexes => _indexes;

    public (int Skip, int Take) Range { get => (_rangeSkip, _rangeTake); set => (_rangeSkip, _rangeTake) = value; }

    public bool AlwaysCreatePresenter { get => _alwaysCreatePresenter; set => _alwaysCreatePresenter = value; }

    public IReadOnlyList<SceneObject> Presenters => _presenters;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Initialize(ICollection<Match3CountedItemReward.Instance> model)
    {
        Clear();
        if (_instantiator is null || _rewardPresenterFactory is null) return;
        var parent = _orientationSwitcher?.Current?.Transform ?? Transform;
        foreach (var reward in RewardSelection.Select(model, _selectionType, _indexes, (_rangeSkip, _rangeTake)))
        {
            if (!CanBeReceived(reward) && !_alwaysCreatePresenter) continue;
            var view = _rewardPresenterFactory.Create(reward, _instantiator, null, System.Numerics.Vector3.Zero, false, false);
            if (view is null) continue;
            _instantiator.SetObjectParent(view.Transform, parent, worldPositionStays: false);
            _presenters.Add(view);
        }
    }

    public void Dispose() => Clear();

    private static bool CanBeReceived(Match3CountedItemReward.Instance reward) => reward.Item is not null && reward.Count > 0;

    private void Clear()
    {
        foreach (var view in _presenters) _instantiator?.DisposeGameObject(view);
        _presenters.Clear();
    }
}
