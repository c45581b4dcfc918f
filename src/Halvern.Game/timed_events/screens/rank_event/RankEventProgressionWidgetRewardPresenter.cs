using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>
/// The view of the next stage's reward beside the row: made once from the stage's template (or the default one) and
/// bound to the pack; presented by its reward sequence controller when it has one, then destroyed.
/// </summary>
public sealed class RankEventProgressionWidgetRewardPresenter : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private PresenterHub? _defaultPresenter;
    [Setting] private RewardMap _rewardMap = new();
    [Setting] private SceneObject? _parent;
    private Instantiator? _instantiator;
    private PresenterHub? _presenter;

    public PresenterHub? DefaultPresenter { get => _defaultPresenter; set => _defaultPresenter = value; }

    public RewardMap Rewards { get => _rewardMap; set => _rewardMap = value ?? new(); }

    public SceneObject? Parent { get => _parent; set => _parent = value; }

    /// <summary>The reward view shown; none without one.</summary>
    public PresenterHub? Presenter => _presenter;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void SpawnReward(int stage, ProductPack pack)
    {
        if (_presenter is not null || _instantiator is null) return;
        var template = _rewardMap.TryGetValue(stage, out var own) && own is not null ? own : _defaultPresenter;
        if (template is null) return;
        _presenter = _instantiator.Instantiate(template.Owner, (_parent ?? Owner).Transform, instantiateInWorldSpace: false, isAutoDisposable: false).Get<PresenterHub>();
        _presenter?.Initialize(pack);
    }

    /// <summary>Plays the view's hand-over when it has a reward sequence controller, then destroys it.</summary>
    public IEnumerator PresentReward()
    {
        if (_presenter?.Owner.FindBelow<ITLERewardSequenceController>(includeOff: true) is { } controller)
        {
            controller.Disconnect();
            if (controller.Present() is { } present) yield return present;
        }

        Dispose();
    }

    public void Dispose()
    {
        if (_presenter is not null && !_presenter.IsDestroyed) _instantiator?.DisposeGameObject(_presenter.Owner, isImmediate: true);
        _presenter = null;
    }

    /// <summary>Stage index → its reward view template.</summary>
    public sealed class RewardMap : KeyValueList<int, PresenterHub?>;
}
