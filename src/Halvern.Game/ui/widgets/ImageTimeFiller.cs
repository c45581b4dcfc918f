using System.Collections;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;

namespace Halvern.Global.UI;

/// <summary>
/// The level timer's radial fill: full when enabled, then at the end of every frame the share of the level's time
/// still left, coloured by the gradient at the share passed, for as long as the level is not completed. It freezes
/// while the level fails or succeeds and resumes when the level returns to not completed (extra time granted).
/// </summary>
public sealed class ImageTimeFiller : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private Gradient _gradient = Gradient.Between(Rgba.White, Rgba.White);

    private readonly Action<LevelCompletionState> _onStateChanged;
    private ILevelCompletionRule? _completionRule;
    private ILevelCompletionRule? _subscribed;
    private LimitationsSystem? _limitationsSystem;
    private RoundTimeRequirement.Instance? _roundTimeRequirement;
    private UiImage? _image;
    private Routine? _routine;

    public ImageTimeFiller() => _onStateChanged = OnStateChanged;

    public Gradient Gradient { get => _gradient; set => _gradient = value ?? Gradient.Between(Rgba.White, Rgba.White); }

    public bool IsFilling => _routine is not null;

    private UiImage? Image => _image ??= Get<UiImage>();

    public void InjectDependencies(DependencyContainer container)
    {
        _completionRule = container.ResolveOptional<ILevelCompletionRule>();
        _limitationsSystem = container.ResolveOptional<LimitationsSystem>();
    }

    public void Init()
    {
        _subscribed = _completionRule;
        if (_subscribed is not null) _subscribed.LevelCompletionStateChanged += _onStateChanged;
    }

    public void Dispose()
    {
        if (_subscribed is not null) _subscribed.LevelCompletionStateChanged -= _onStateChanged;
        _subscribed = null;
    }

    protected override void OnEnabled()
    {
        if (Image is { } image) image.Fill = 1f;
        if (_limitationsSystem?.Limitations is not { } limitations) return;
        foreach (var limitation in limitations)
        {
            if (limitation is not RoundTimeRequirement.Instance time) continue;
            _roundTimeRequirement = time;
            StartFilling();
        }
    }

    protected override void OnDisabled() => _routine = null;

    private void OnStateChanged(LevelCompletionState state)
    {
        if (state == LevelCompletionState.NotCompleted && _roundTimeRequirement is not null && IsLiveAndEnabled) StartFilling();
    }

    private void StartFilling()
    {
        StopRoutine(_routine);
        _routine = StartRoutine(Filling());
    }

    private IEnumerator Filling()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (_completionRule is not { State: LevelCompletionState.NotCompleted } || _roundTimeRequirement is not { } time) break;
            if (Image is { } image)
            {
                image.Fill = time.RestNormalizedTime;
                image.Colour = _gradient.Evaluate(time.PassedNormalizedTime);
            }
        }
        _routine = null;
    }
}
