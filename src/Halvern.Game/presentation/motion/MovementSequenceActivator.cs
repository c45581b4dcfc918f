using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Presentation.Motion;

/// <summary>
/// At the start of a flight sets every target to the opposite of <see cref="ActivityStateToSet"/>; at the launch point
/// sets it to that state, first moving it under the scene's default parent (keeping its world position) when
/// <see cref="DetachTransform"/> is set.
/// </summary>
public sealed class MovementSequenceActivator : MovementSequenceCompletionRatioLauncher<SceneObject>, IInjectable
{
    [Setting] private bool _detachTransform;
    [Setting] private bool _activityStateToSet = true;

    private Instantiator? _instantiator;

    public bool DetachTransform
    {
        get => _detachTransform;
        set => _detachTransform = value;
    }

    public bool ActivityStateToSet
    {
        get => _activityStateToSet;
        set => _activityStateToSet = value;
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void InitializeVisualization(MovementSequence sequence)
    {
        base.InitializeVisualization(sequence);
        foreach (var target in Targets) target?.TurnOn(!_activityStateToSet);
    }

    protected override void Launch(SceneObject target)
    {
        if (target is null) return;
        if (_detachTransform) _instantiator?.SetObjectParent(target.Transform, null);
        target.TurnOn(_activityStateToSet);
    }
}
