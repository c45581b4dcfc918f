using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Presentation.Factories;
using Halvern.Presentation.Switchers;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// Builds one view per shown reward at once, after selecting and (unless a subclass says otherwise) combining the
/// rewards; a reward that cannot be received is shown only with <see cref="AlwaysCreatePresenter"/>. Views go under
/// the orientation switcher's current object when there is one, else under this object. With a separator template,
/// a separator follows the k-th view when k is below the number of rewards N and k is no multiple of a fixed column
/// count (N counts skipped rewards too). Views and separators live until the next build or <see cref="Dispose"/>.
/// </summary>
public class RewardsCollectionPresenter : BaseBehaviour, IPresenter<ICollection<Reward.Instance>>, IInjectable, IDisposable
{
    [Setting] private BaseViewFactory? _rewardPresenterFactory;
    [Setting] private SwitcherByScreenOrientation? _orientationSwitcher;
    [Setting] private SelectionType _selectionType;
    [Setting] private List<int> _indexes = new();
    [Setting] private int _rangeSkip;
    [Setting] private int _rangeTake;
    [Setting] private SceneObject? _separatorTemplate;
    [Setting] private bool _alwaysCreatePresenter;
    [Setting] private int _fixedColumnCount;

    private readonly List<SceneObject> _presenters = new();
    private Instantiator? _instantiator;

    public BaseViewFactory? RewardPresenterFactory { get => _rewardPresenterFactory; set => _rewardPresenterFactory = value; }

    public SwitcherByScreenOrientation? OrientationSwitcher { get => _orientationSwitcher; set => _orientationSwitcher = value; }

    public SelectionType SelectionType { get => _selectionType; set => _selectionType = value; }

    public List<int> Indexes => _indexes;

    public (int Skip, int Take) Range { get => (_rangeSkip, _rangeTake); set => (_rangeSkip, _rangeTake) = value; }

    public SceneObject? SeparatorTemplate { get => _separatorTemplate; set => _separatorTemplate = value; }

    public bool AlwaysCreatePresenter { get => _alwaysCreatePresenter; set => _alwaysCreatePresenter = value; }

    public int FixedColumnCount { get => _fixedColumnCount; set => _fixedColumnCount = value; }

    /// <summary>The views and separators built, in order.</summary>
    public IReadOnlyList<SceneObject> Presenters => _presenters;

    protected virtual bool NeedCombineRewards => true;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public virtual void Initialize(ICollection<Reward.Instance> model) => Build(model, NeedCombineRewards);

    public void Dispose() => Clear();

    protected void Build(ICollection<Reward.Instance> model, bool combine)
    {
        Clear();
        if (_instantiator is null) return;
        var selected = RewardSelection.Select(model, _selectionType, _indexes, (_rangeSkip, _rangeTake));
        Build(selected, combine);
    }

    /// <summary>Builds the views of rewards already selected.</summary>
    protected void Build(List<Reward.Instance> selected, bool combine)
    {
        Clear();
        if (_instantiator is null) return;
        var rewards = combine ? RewardSelection.Combine(selected) : selected;
        var total = rewards.Count;
        var parent = _orientationSwitcher?.Current?.Transform ?? Transform;
        var created = 0;
        foreach (var reward in rewards)
        {
            if (!reward.CanBeReceived && !_alwaysCreatePresenter) continue;
            // Made with the template's own local values: a world-space copy under the instantiator's scaled default
            // parent would keep its world scale and come out enlarged under a scaled canvas.
            var view = _rewardPresenterFactory?.Create(reward, _instantiator, null, System.Numerics.Vector3.Zero, false, false);
            if (view is null) continue;
            _instantiator.SetObjectParent(view.Transform, parent, worldPositionStays: false);
            _presenters.Add(view);
            created++;
            if (_separatorTemplate is null || created >= total || (_fixedColumnCount >= 1 && created % _fixedColumnCount == 0)) continue;
            var separator = _instantiator.Instantiate(_separatorTemplate, view.Transform.Position, null, true);
            _instantiator.SetObjectParent(separator.Transform, parent, worldPositionStays: false);
            _presenters.Add(separator);
        }
    }

    private void Clear()
    {
        foreach (var view in _presenters) _instantiator?.DisposeGameObject(view);
        _presenters.Clear();
    }
}
