using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Changes its targets as a flight progresses. While enabled it follows the nearest <see cref="MovementSequence"/> on
/// its object or above (a presenter binding can hand it another one); at the sequence's start it calls
/// <see cref="InitializeVisualization"/>, then <see cref="UpdateVisulization"/> with ratio 0, and at every update with
/// the ratio (0 at the start, 1 at the end of the last step), reshaped by the progress modifier when one is set.
/// </summary>
public abstract class MovementSequenceVisualization<TTarget> : BaseBehaviour, IPresenter<MovementSequence>
{
    [Setting] private TTarget[] _targets = [];
    [Setting] private BaseVisualizationProgressModifier? _progressModifier;

    private MovementSequence? _sequence;
    private Action<MovementSequence>? _onStarted;
    private Action<MovementSequence, float>? _onUpdated;

    public TTarget[] Targets
    {
        get => _targets;
        set => _targets = value ?? [];
    }

    public BaseVisualizationProgressModifier? ProgressModifier
    {
        get => _progressModifier;
        set => _progressModifier = value;
    }

    /// <summary>The followed flight; setting another one moves the subscriptions, setting the same one does nothing.</summary>
    public MovementSequence? Sequence
    {
        get => _sequence;
        set
        {
            if (ReferenceEquals(_sequence, value)) return;
            _onStarted ??= OnSequenceStarted;
            _onUpdated ??= OnSequenceUpdated;
            if (_sequence is not null)
            {
                _sequence.Updated -= _onUpdated;
                _sequence.Started -= _onStarted;
            }
            _sequence = value;
            if (value is not null)
            {
                value.Updated += _onUpdated;
                value.Started += _onStarted;
            }
        }
    }

    public virtual void Initialize(MovementSequence model) => Sequence = model;

    protected override void OnEnabled() => Sequence = FindAbove<MovementSequence>(true);

    protected override void OnDisabled() => Sequence = null;

    protected abstract void InitializeVisualization(MovementSequence sequence);

    protected abstract void UpdateVisulization(MovementSequence sequence, float ratio);

    private void OnSequenceStarted(MovementSequence sequence)
    {
        InitializeVisualization(sequence);
        var ratio = 0f;
        if (_progressModifier is not null)
        {
            _progressModifier.Initialize(sequence);
            ratio = _progressModifier.ModifyProgress(0f);
        }
        UpdateVisulization(sequence, ratio);
    }

    private void OnSequenceUpdated(MovementSequence sequence, float ratio)
    {
        if (_progressModifier is not null) ratio = _progressModifier.ModifyProgress(ratio);
        UpdateVisulization(sequence, ratio);
    }
}
