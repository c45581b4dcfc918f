using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Match.UI.HUD;

/// <summary>
/// A panel of goal definitions, shown before play: every time it is enabled it waits two frames, then makes one view
/// per definition of <see cref="Requirements"/> from its view factory and places it under itself (a definition
/// without a template is logged and left out); disabled, it takes its views away.
/// </summary>
public abstract class RequirementsPanel : BaseBehaviour, IInjectable
{
    [Setting] private RequirementViewFactory? _viewFactory;
    private readonly List<SceneObject> _views = new();
    private Instantiator? _instantiator;
    private Routine? _routine;

    public RequirementViewFactory? ViewFactory
    {
        get => _viewFactory;
        set => _viewFactory = value;
    }

    public IReadOnlyList<SceneObject> Views => _views;

    protected abstract IEnumerable<Requirement> Requirements { get; }

    public virtual void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void OnEnabled()
    {
        StopRoutine(_routine);
        _routine = StartRoutine(SetUp());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_routine);
        _routine = null;
        foreach (var view in _views) _instantiator?.DisposeGameObject(view);
        _views.Clear();
    }

    private IEnumerator SetUp()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        _routine = null;
        if (_viewFactory is null || _instantiator is null) yield break;
        foreach (var requirement in Requirements)
        {
            var view = _viewFactory.HasTemplateFor(requirement) ? _viewFactory.Create(requirement, _instantiator, null, default, false, true) : null;
            if (view is null)
            {
                Engine.Log.Error("View for Requirement:  ---" + requirement.GetType().Name + "---    is null!", this);
                continue;
            }

            view.Transform.Reparent(Transform, keepWorldPose: false);
            _views.Add(view);
        }
    }
}

/// <summary>The goals of the level being played, as definitions.</summary>
public sealed class GoalsPanel : RequirementsPanel
{
    private Halvern.Levels.ICurrentLevelInfoProvider? _currentLevelInfoProvider;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _currentLevelInfoProvider = container.ResolveOptional<Halvern.Levels.ICurrentLevelInfoProvider>();
    }

    protected override IEnumerable<Requirement> Requirements =>
        _currentLevelInfoProvider?.CurrentLevelInfo?.Level?.Goals ?? (IEnumerable<Requirement>)Array.Empty<Requirement>();
}
