using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Health;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.RollerShutters;

/// <summary>
/// The roller shutter's view: every change of the shutter's health plays its feedback effect (a managed play) at the
/// view, with its sound (played once beside it); at 0 it waits for that effect to finish (at once when the effect gives no handle, which then plays unmanaged), raises
/// <see cref="RollerDeathShown"/> and disposes its object. In play it draws on the play sorting layer.
/// </summary>
public sealed class RollerShutterPresenter : BaseBehaviour, ISortingOptionsProvider, IInjectable, IHealthChangedListener
{
    [Setting] private int _playSortingLayer;
    [Setting] private BaseFeedbackEffect? _healthChangedFeedbackEffect;
    [Setting] private BaseFeedbackEffect? _healthChangedSound;

    private Instantiator? _instantiator;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private SortingOptions? _sortingOptions;
    private bool _isFinished;

    public event Action? RollerDeathShown;

    public int PlaySortingLayer { get => _playSortingLayer; set => _playSortingLayer = value; }

    public BaseFeedbackEffect? HealthChangedFeedbackEffect { get => _healthChangedFeedbackEffect; set => _healthChangedFeedbackEffect = value; }

    /// <summary>The sound of a change of health, played once (unmanaged) with the feedback effect.</summary>
    public BaseFeedbackEffect? HealthChangedSound { get => _healthChangedSound; set => _healthChangedSound = value; }

    /// <summary>The breaking has been shown (<see cref="RollerDeathShown"/> raised).</summary>
    public bool IsDeathShown => _isFinished;

    public SortingOptions SortingOptions => _sortingOptions ??= new SortingOptions(_playSortingLayer, 0);

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
    }

    public void OnHealthChanged(int value)
    {
        if (_healthChangedSound is not null) _feedbackEffectSystem?.Play(_healthChangedSound, Transform.Position);
        var handle = _feedbackEffectSystem?.PlayManaged(_healthChangedFeedbackEffect, Transform.Position);
        // An effect kind without a managed play (particles) still shows, played once.
        if (handle is null) _feedbackEffectSystem?.Play(_healthChangedFeedbackEffect, Transform.Position);
        if (value != 0) return;
        if (handle is null) Finish();
        else handle.EffectProcess.DoWhenCompleted(Finish);
    }

    private void Finish()
    {
        if (_isFinished) return;
        _isFinished = true;
        RollerDeathShown?.Invoke();
        _instantiator?.DisposeGameObject(Owner);
    }
}
