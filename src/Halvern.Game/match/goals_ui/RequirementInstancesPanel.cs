using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Goals;
using Halvern.Match.Requirements;
using Halvern.Match.UI.RequirementPresenters;
using Halvern.Presentation.Switchers;

namespace Halvern.Match.UI.Prefab.Injectors;

/// <summary>
/// A running panel: at its init one view per running goal of <see cref="RequirementInstances"/>, in order, from the
/// view factory by the goal's type, under the presenters container (the orientation switcher's current object, else
/// the panel itself). A goal type without a template gives no view and is skipped. Dispose takes the views away, last
/// first. Call order: InjectDependencies, Init (after the goals exist), Dispose.
/// </summary>
public abstract class RequirementInstancesPanel<T> : BaseBehaviour, IInjectable, IInitable, IDisposable
    where T : RequirementInstanceRootPresenter
{
    [Setting] private RequirementInstanceViewFactory? _viewFactory;
    [Setting] private SwitcherByScreenOrientation? _presentersContainer;
    private readonly List<SceneObject> _factoryViews = new();
    private Instantiator? _instantiator;

    public RequirementInstanceViewFactory? ViewFactory
    {
        get => _viewFactory;
        set => _viewFactory = value;
    }

    public SwitcherByScreenOrientation? PresentersContainer
    {
        get => _presentersContainer;
        set => _presentersContainer = value;
    }

    public IReadOnlyList<SceneObject> Views => _factoryViews;

    protected IGoalsSystem? Requirements { get; private set; }

    public abstract IReadOnlyList<Requirement.Instance> RequirementInstances { get; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        Requirements = container.ResolveOptional<IGoalsSystem>();
    }

    public void Init()
    {
        if (_viewFactory is null || _instantiator is null) return;
        var parent = GetPresentersContainer().Transform;
        foreach (var instance in RequirementInstances)
        {
            if (!_viewFactory.HasTemplateFor(instance)) continue;
            if (_viewFactory.Create(instance, _instantiator, parent, default, false, false) is { } view) _factoryViews.Add(view);
        }
    }

    public void Dispose()
    {
        for (var i = _factoryViews.Count - 1; i >= 0; i--) _instantiator?.DisposeGameObject(_factoryViews[i]);
        _factoryViews.Clear();
    }

    /// <summary>The orientation switcher's current object when there is one, else this panel's own object.</summary>
    public SceneObject GetPresentersContainer() => _presentersContainer?.Current is { IsDestroyed: false } current ? current : Owner;

    /// <summary>The view root of <paramref name="instance"/> below the current presenters container, or nothing.</summary>
    public T? FindRootPresenter(Requirement.Instance instance)
    {
        var found = new List<T>();
        GetPresentersContainer().FindAllBelow(found, includeOff: true);
        foreach (var presenter in found)
        {
            if (ReferenceEquals(presenter.RequirementInstance, instance)) return presenter;
        }

        return null;
    }
}
