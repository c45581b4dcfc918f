using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Requirements;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Match.UI.HUD;

/// <summary>
/// A goal view's flight target: while enabled it is registered with the scene's <see cref="RequirementViewProvider"/>
/// for its goal (<see cref="Instance"/>, by default the view's model), and goal elements fly to <see cref="FlyObject"/>.
/// </summary>
public class RequirementProvider : RequirementInstancePresenter, IInjectable
{
    [Setting] private Transform? _flyObject;
    private RequirementViewProvider? _requirementViewProvider;

    /// <summary>Where goal elements fly; this object when none is set.</summary>
    public Transform FlyObject
    {
        get => _flyObject ?? Transform;
        set => _flyObject = value;
    }

    public virtual Requirement.Instance? Instance => RequirementInstance;

    protected RequirementViewProvider? ViewProvider => _requirementViewProvider;

    /// <summary>Whether it registers while enabled (a target that registers for its whole life says no).</summary>
    protected virtual bool RegistersWhileEnabled => true;

    public virtual void InjectDependencies(DependencyContainer container) => _requirementViewProvider = container.ResolveOptional<RequirementViewProvider>();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (RegistersWhileEnabled) _requirementViewProvider?.AddProvider(this);
    }

    protected override void OnDisabled()
    {
        if (RegistersWhileEnabled) _requirementViewProvider?.RemoveProvider(this);
    }

    public override void UpdateView()
    {
    }
}
