using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Removes its own object through the Instantiator when the listened flight finishes, after
/// <see cref="DisposeDelay"/> seconds of scaled game time or at once. While enabled it listens to the nearest
/// sequence on its object or above; a presenter binding can hand it another one.
/// </summary>
public sealed class MovementSequenceFinishDisposer : BaseBehaviour, IInjectable, IPresenter<MovementSequence>
{
    private Instantiator? _instantiator;
    private MovementSequence? _movementSequence;
    private Action<MovementSequence>? _onFinished;

    [Setting] private float _disposeDelay;

    public float DisposeDelay
    {
        get => _disposeDelay;
        set => _disposeDelay = value;
    }

    public MovementSequence? Sequence
    {
        get => _movementSequence;
        set
        {
            if (ReferenceEquals(_movementSequence, value)) return;
            _onFinished ??= OnSequenceFinished;
            if (_movementSequence is not null) _movementSequence.Finished -= _onFinished;
            _movementSequence = value;
            if (value is not null) value.Finished += _onFinished;
        }
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Initialize(MovementSequence model) => Sequence = model;

    protected override void OnEnabled() => Sequence = FindAbove<MovementSequence>();

    protected override void OnDisabled() => Sequence = null;

    private void OnSequenceFinished(MovementSequence sequence)
    {
        if (DisposeDelay > 0f) StartRoutine(DisposeLater());
        else DisposeOwner();
    }

    private IEnumerator DisposeLater()
    {
        yield return Wait.Seconds(DisposeDelay);
        DisposeOwner();
    }

    private void DisposeOwner()
    {
        if (_instantiator is null)
        {
            Engine.Log.Error($"[MovementSequence] The finish disposer of '{Owner.Name}' has no Instantiator; the object stays.", this);
            return;
        }
        _instantiator.DisposeGameObject(Owner);
    }
}
