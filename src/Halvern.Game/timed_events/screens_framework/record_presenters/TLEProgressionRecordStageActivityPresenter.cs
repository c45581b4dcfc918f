using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Switches a part of a stage item on and off by its condition as the record presentation reaches stages: each step
/// hands the stage to show to the hub on this object (which feeds the conditions), then sets the part at once, or
/// animates it: switched on and then shown, or hidden and then switched off. A condition that changes while the item's
/// parent is hidden switches the part at once; otherwise it asks the sequence for a presentation. Every new model puts
/// the item into the present state.
/// </summary>
public sealed class TLEProgressionRecordStageActivityPresenter : BasePresenter<TLEProgressionInstanceStagesProxy.StageDataModel>,
    ITLEProgressionRecordPresenter, IInjectable
{
    [Setting] private int _sequenceOrder;
    [Setting] private int _presentationOrder;
    [Setting] private ConditionReference _activityCondition = new();
    [Setting] private SceneObject? _objectToActivate;
    private PresenterHub? _presenterHub;
    private ISimpleAnimationPlayer? _cachedSimpleAnimationPlayer;
    private ICondition? _subscribedCondition;
    private readonly Action _onConditionChanged;

    public TLEProgressionRecordStageActivityPresenter() => _onConditionChanged = OnConditionChanged;

    public int SequenceOrder { get => _sequenceOrder; set => _sequenceOrder = value; }

    public int PresentationOrder { get => _presentationOrder; set => _presentationOrder = value; }

    public ConditionReference ActivityCondition { get => _activityCondition; set => _activityCondition = value ?? new(); }

    /// <summary>What is switched; this presenter's own object when none is set.</summary>
    public SceneObject? ObjectToActivate { get => _objectToActivate; set => _objectToActivate = value; }

    public event Action? PresentationNeeded;

    private SceneObject Target => _objectToActivate ?? Owner;

    private bool IsReached => _activityCondition.Value?.IsReached ?? false;

    public void InjectDependencies(DependencyContainer container)
    {
        _presenterHub = Get<PresenterHub>();
        if (_subscribedCondition is not null || _activityCondition.Value is not { } condition) return;
        _subscribedCondition = condition;
        condition.IsReachedChanged += _onConditionChanged;
    }

    protected override void OnDestroyed()
    {
        if (_subscribedCondition is not null) _subscribedCondition.IsReachedChanged -= _onConditionChanged;
        _subscribedCondition = null;
    }

    protected override void UpdateModel() => InitCurrentState();

    public void InitCurrentState()
    {
        if (SourceModel is not { } model)
        {
            Engine.Log.Info(Owner.Name, this);
            return;
        }

        ApplyAtOnce(model.Progression, model.Progression.CurrentStageIndex, model.Progression.CurrentScore);
    }

    public void InitWithRecord(TLEProgressionRecord record)
    {
        if (record.Progression is { } progression) ApplyAtOnce(progression, record.PreviousStageIndex, record.PreviousScore);
    }

    public IEnumerator? PresentRecord(TLEProgressionRecord record) =>
        record.Progression is { } progression ? Change(progression, record.NextStageIndex, record.NextScore) : null;

    public IEnumerator? PresentCurrentState() =>
        SourceModel is { } model ? Change(model.Progression, model.Progression.CurrentStageIndex, model.Progression.CurrentScore) : null;

    private void ApplyAtOnce(ITLEProgressionInstance progression, int stageIndex, int score)
    {
        _presenterHub?.Initialize(new CachedProgressionStageData(progression, stageIndex, score));
        Target.TurnOn(IsReached);
    }

    private IEnumerator Change(ITLEProgressionInstance progression, int stageIndex, int score)
    {
        _presenterHub?.Initialize(new CachedProgressionStageData(progression, stageIndex, score));
        var reached = IsReached;
        var target = Target;
        if (target.IsOn == reached) yield break;
        var player = _cachedSimpleAnimationPlayer ??= Get<ISimpleAnimationPlayer>();
        if (reached)
        {
            target.TurnOn(true);
            if (player is null) yield return null;
            else yield return player.GetPlayEnumerator(SimpleAnimationType.Show);
            yield break;
        }

        if (player is null) yield return null;
        else yield return player.GetPlayEnumerator(SimpleAnimationType.Hide);
        target.TurnOn(false);
    }

    private void OnConditionChanged()
    {
        if (Owner.Transform.Parent is not { } parent || !parent.Owner.IsLive)
        {
            Target.TurnOn(IsReached);
            return;
        }

        PresentationNeeded?.Invoke();
    }
}
