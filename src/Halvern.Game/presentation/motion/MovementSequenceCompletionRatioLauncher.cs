using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Launches something on each target once per flight, at the first update whose ratio reaches
/// <see cref="PlayTime"/> (0 fires at the start, 1 when the flight ends). Each start of the flight re-arms it.
/// </summary>
public abstract class MovementSequenceCompletionRatioLauncher<TTarget> : MovementSequenceVisualization<TTarget>
{
    [Setting] private float _playTime = 1f;

    private bool _hasLaunched;

    public float PlayTime
    {
        get => _playTime;
        set => _playTime = value;
    }

    public bool HasLaunched => _hasLaunched;

    protected override void InitializeVisualization(MovementSequence sequence) => _hasLaunched = false;

    protected override void UpdateVisulization(MovementSequence sequence, float ratio)
    {
        if (_hasLaunched || ratio < _playTime) return;
        foreach (var target in Targets) Launch(target);
        _hasLaunched = true;
    }

    protected abstract void Launch(TTarget target);
}
