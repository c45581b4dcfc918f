using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.Presentation.Motion;

/// <summary>
/// At the launch point clones each target template as an auto-disposable object and hands this flight to the
/// presenters on the clone's root object, so the effect's own visualisers and finish disposers follow the same flight.
/// Parent: none (the default parent) unless <see cref="SetParent"/>, then <see cref="Parent"/> or this object.
/// Position: the parent's when <see cref="SetParentPosition"/> and a parent exists, else this object's.
/// </summary>
public sealed class MovementSequenceEffectSpawner : MovementSequenceCompletionRatioLauncher<SceneObject>, IInjectable
{
    [Setting] private bool _setParent;
    [Setting] private bool _setParentPosition;
    [Setting] private SceneObject? _parent;

    private Instantiator? _instantiator;

    public bool SetParent
    {
        get => _setParent;
        set => _setParent = value;
    }

    public bool SetParentPosition
    {
        get => _setParentPosition;
        set => _setParentPosition = value;
    }

    public SceneObject? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    protected override void Launch(SceneObject target)
    {
        if (target is null || _instantiator is null) return;
        var (parent, position) = LaunchPlacement.Of(this, _setParent, _setParentPosition, _parent);
        var clone = _instantiator.Instantiate(target, position, parent?.Transform, isAutoDisposable: true);
        if (clone is not null && Sequence is { } sequence) PresenterHub.InitializeAll(clone, sequence);
    }
}
