using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>The root of a goal view: keeps the goal, by which panels find the view, and the origin of flights leaving it.</summary>
public class RequirementInstanceRootPresenter : BaseBehaviour, IPresenter<Requirement.Instance>
{
    [Setting] private Transform? _projectileOrigin;

    public Requirement.Instance? RequirementInstance { get; private set; }

    /// <summary>Where elements start when they leave this goal view; this object when none is set.</summary>
    public Transform ProjectileOrigin
    {
        get => _projectileOrigin ?? Transform;
        set => _projectileOrigin = value;
    }

    public virtual void Initialize(Requirement.Instance model) => RequirementInstance = model;
}

/// <summary>The root of a limitation's view.</summary>
public abstract class LimitationInstancePresenter : RequirementInstanceRootPresenter
{
}
