using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.HiddenObjects;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// Brings a freed hidden object to its goal view: for each release of its hidden-object goal it holds the landing,
/// starts the object's reveal and flight towards <see cref="Target"/> (this object's rectangle when none is set) and
/// lets go when the picture lands, so the count commits then. Another goal type is ignored.
/// </summary>
public sealed class HiddenObjectGoalPresenter : RequirementInstancePresenter
{
    [Setting] private UiRect? _target;
    private HiddenObjectRequirement.Instance? _goal;

    public HiddenObjectGoalPresenter() => _onReleasing = OnReleasing;

    private readonly Action<HiddenObject, IDeferredInvocationHandle> _onReleasing;

    public UiRect? Target
    {
        get => _target ?? Transform as UiRect;
        set => _target = value;
    }

    public override void Initialize(Requirement.Instance instance)
    {
        if (_goal is not null) _goal.Releasing -= _onReleasing;
        _goal = instance as HiddenObjectRequirement.Instance;
        if (_goal is not null) _goal.Releasing += _onReleasing;
        base.Initialize(instance);
    }

    public override void UpdateView()
    {
    }

    protected override void OnDestroyed()
    {
        if (_goal is not null) _goal.Releasing -= _onReleasing;
        base.OnDestroyed();
    }

    private void OnReleasing(HiddenObject hiddenObject, IDeferredInvocationHandle landing)
    {
        if (hiddenObject.Presenter is not { } presenter || Target is not { } target) return;
        var held = landing.Lock();
        presenter.StartSequence(() => held.Unlock(), target, hiddenObject.IsHorizontal);
    }
}
