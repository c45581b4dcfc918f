using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.FieldStabilization;
using Halvern.Story;

namespace Halvern.Match.View;

/// <summary>
/// Animates the skeletons of a multi-part view's parts. While the board is stable the parts of the current group loop
/// their idle animation, and once in each cycle of the engine's scaled time (the interval's limits, 10 s by default)
/// they play the periodic animation at a random moment of the window (the interval's values, 2.5 s to 7.5 s). After
/// each health step the new group plays its impact animation; each disappearing part plays its consumption animation;
/// the pass, ping and fallen animations are one-shots, and a one-shot asked for while one runs is dropped. Animation
/// names are templates whose "{0}" is the health of the group a part first belongs to; a name the part's skeleton does
/// not have leaves that skeleton as it is.
/// </summary>
public sealed partial class SkeletonModule : BaseBehaviour, IInjectable
{
    private const int Track = 0;

    [Setting] private string _impactAnimTemplate = "";
    [Setting] private string _consumptionAnimTemplate = "";
    [Setting] private string _passAnimTemplate = "";
    [Setting] private string _pingAnimTemplate = "";
    [Setting] private string _idleAnimTemplate = "";
    [Setting] private string _fallenTemplate = "";
    [Setting] private string _periodicAnimTemplate = "";
    [Setting] private MinMaxRangedFloat _periodicAnimInterval = new(0f, 10f, 2.5f, 7.5f);

    private bool _isBlockedPeriodicAnimation;
    private bool _canUpdateIdleAnimation = true;
    private bool _lockIdleAnimation;
    private float _periodicAnimationPlayTime = float.MaxValue;
    private bool _isAnimatingNow;
    private BasePartsPresenter? _basePresenter;
    private ISkeletonAnimationsFinishNotifier? _innerFinishNotifier;
    private bool _isNotifierLookedUp;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private readonly Dictionary<(string Template, int Health), string> _names = new();
    // Made once, so that the cycle waits on the skeletons without a new delegate each time.
    private readonly Action _onIdleFinished;
    private readonly Action _onPeriodicFinished;
    private readonly Action _onImpactFinished;
    private readonly Action _onOneShotFinished;

    // The parts' skeletons share one finish notifier, so the wait of an animation that a newer one cuts off (the idle
    // loop interrupted by an impact) ends while the newer one is being played. Such an end is held back and takes
    // effect, in order, only when the newer animation's own wait ends; otherwise the idle would come back the next
    // frame and cut the impact short.
    private bool _isPlayingForParts;
    private Finished _heldBack;

    public SkeletonModule()
    {
        _onIdleFinished = () => OnWaitFinished(Finished.Idle);
        _onPeriodicFinished = () => OnWaitFinished(Finished.Periodic);
        _onImpactFinished = () => OnWaitFinished(Finished.Impact);
        _onOneShotFinished = () => OnWaitFinished(Finished.OneShot);
    }

    [Flags]
    private enum Finished
    {
        None = 0,
        Idle = 1,
        Periodic = 2,
        Impact = 4,
        OneShot = 8,
    }

    public string ImpactAnimTemplate { get => _impactAnimTemplate; set => _impactAnimTemplate = value ?? ""; }

    public string ConsumptionAnimTemplate { get => _consumptionAnimTemplate; set => _consumptionAnimTemplate = value ?? ""; }

    public string PassAnimTemplate { get => _passAnimTemplate; set => _passAnimTemplate = value ?? ""; }

    public string PingAnimTemplate { get => _pingAnimTemplate; set => _pingAnimTemplate = value ?? ""; }

    public string IdleAnimTemplate { get => _idleAnimTemplate; set => _idleAnimTemplate = value ?? ""; }

    public string FallenTemplate { get => _fallenTemplate; set => _fallenTemplate = value ?? ""; }

    public string PeriodicAnimTemplate { get => _periodicAnimTemplate; set => _periodicAnimTemplate = value ?? ""; }

    public MinMaxRangedFloat PeriodicAnimInterval { get => _periodicAnimInterval; set => _periodicAnimInterval = value; }

    public bool CanUpdateIdleAnimation => _canUpdateIdleAnimation;

    public bool IsIdleAnimationLocked => _lockIdleAnimation;

    public bool IsAnimatingNow => _isAnimatingNow;

    public bool IsBlockedPeriodicAnimation => _isBlockedPeriodicAnimation;

    /// <summary>The moment of the cycle at which the periodic animation plays next (the largest float: none chosen).</summary>
    public float PeriodicAnimationPlayTime => _periodicAnimationPlayTime;

    public BasePartsPresenter? Presenter => _basePresenter;

    public void InjectDependencies(DependencyContainer container) =>
        _fieldStabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();

    public void ExecuteOnInit(BasePartsPresenter presenter)
    {
        _basePresenter = presenter;
        _lockIdleAnimation = false;
        _isAnimatingNow = false;
        _isBlockedPeriodicAnimation = false;
        _canUpdateIdleAnimation = true;
        _periodicAnimationPlayTime = float.MaxValue;
        _heldBack = Finished.None;
    }

    public void ExecuteOnEnable() => StartRoutine(OnEnableRoutine());

    /// <summary>Waits for the end of the frame, then starts the idle animation.</summary>
    public System.Collections.IEnumerator OnEnableRoutine()
    {
        yield return Halvern.Engine.Routines.Wait.EndOfFrame;
        UpdateIdleAnimation(0f);
    }

    /// <summary>The cycle's step, once a frame through the driver.</summary>
    public void ExecuteOnUpdate()
    {
        if (!_canUpdateIdleAnimation || _lockIdleAnimation || _fieldStabilizationSystem is { IsFieldStable: false }) return;
        var length = _periodicAnimInterval.MaxLimit - _periodicAnimInterval.MinLimit;
        var t = length > 0 ? (float)(Engine.Time.Elapsed % length) : 0f;
        if (InWindow(t) && !_isBlockedPeriodicAnimation) UpdatePeriodicAnimation(t);
        else UpdateIdleAnimation(t);
    }

    public void UpdateIdleAnimation(float rangedTime)
    {
        _canUpdateIdleAnimation = false;
        PlayAnimationForParts(_idleAnimTemplate, _onIdleFinished);
        UpdatePeriodicAnimationPlayTime(rangedTime);
    }

    public void UpdatePeriodicAnimation(float rangedTime)
    {
        if (rangedTime < _periodicAnimationPlayTime) return;
        UpdatePeriodicAnimationPlayTime(rangedTime);
        _canUpdateIdleAnimation = false;
        PlayAnimationForParts(_periodicAnimTemplate, _onPeriodicFinished);
    }

    public void UpdatePeriodicAnimationPlayTime(float rangedTime)
    {
        if (InWindow(rangedTime)) _periodicAnimationPlayTime = float.MaxValue;
        else if (!InWindow(_periodicAnimationPlayTime))
            _periodicAnimationPlayTime = Engine.PresentationRandom.Float(_periodicAnimInterval.MinValue, _periodicAnimInterval.MaxValue);
    }

    /// <summary>A one-shot on the parts of the current group; dropped while another one runs.</summary>
    public void PlayAnimation(string template)
    {
        if (_isAnimatingNow) return;
        _isAnimatingNow = true;
        _lockIdleAnimation = true;
        PlayAnimationForParts(template, _onOneShotFinished);
    }

    public void UpdatePassState() => PlayAnimation(_passAnimTemplate);

    public void PlayPingAnimation() => PlayAnimation(_pingAnimTemplate);

    public void PlayFallenAnimation() => PlayAnimation(_fallenTemplate);

    public void LockIdleAnimation() => _lockIdleAnimation = true;

    public void UnlockIdleAnimation() => _lockIdleAnimation = false;

    /// <summary>The update-health action: the new group plays its impact animation.</summary>
    public void UpdateHealthChangedState(int newHealth)
    {
        _canUpdateIdleAnimation = false;
        PlayAnimationForParts(_impactAnimTemplate, _onImpactFinished);
    }

    /// <summary>
    /// The hide action: the part plays its consumption animation and, at its end, is deactivated and its token
    /// disposed. When the animation cannot start that happens at once and the part is not taken over (false).
    /// </summary>
    public bool OnPartConsuming(SceneObject part, int health, ActionDisposable actionDisposable)
    {
        var skeleton = part.Get<IRigPlayer>();
        var name = skeleton is null ? null : GetAnimationName(skeleton, _consumptionAnimTemplate, health, _names);
        var visualization = new PartsConsumeVisualization(skeleton, name);
        return visualization.Execute(() =>
        {
            _canUpdateIdleAnimation = true;
            _lockIdleAnimation = false;
            part.TurnOn(false);
            actionDisposable.Dispose();
        });
    }

    /// <summary>Sets the template's animation on each active part that has it, then calls back once every active skeleton below has finished.</summary>
    public void PlayAnimationForParts(string? template, Action completeCallback)
    {
        if (string.IsNullOrEmpty(template) || _basePresenter is not { } presenter)
        {
            completeCallback();
            return;
        }

        var parts = presenter.ActiveParts;
        var skeletons = presenter.ActiveAnimations;
        var wasPlaying = _isPlayingForParts;
        _isPlayingForParts = true;
        try
        {
            for (var i = 0; i < skeletons.Length && i < parts.Length; i++)
            {
                if (skeletons[i] is not { } skeleton || parts[i] is not { } part) continue;
                if (GetAnimationName(skeleton, template, presenter.FindMinHealthForPart(part), _names) is { } name && skeleton.Tracks is { } tracks)
                    tracks.Play(Track, name, loop: false);
            }
        }
        finally
        {
            _isPlayingForParts = wasPlaying;
        }

        if (FinishNotifier is { } notifier) notifier.WaitForAnimationsFinish(completeCallback);
        else completeCallback();
    }

    /// <summary>The template filled with the health, when the skeleton's data has an animation of exactly that name.</summary>
    public static string? GetAnimationName(IRigPlayer skeleton, string template, int health)
    {
        if (skeleton.Tracks is null || skeleton.Data is not { } data) return null;
        var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, template, health);
        return data.Animation(name) is null ? null : name;
    }

    // The names are kept per template and health, so that the cycle formats each once.
    private static string? GetAnimationName(IRigPlayer skeleton, string template, int health, Dictionary<(string, int), string> names)
    {
        if (skeleton.Tracks is null || skeleton.Data is not { } data) return null;
        if (!names.TryGetValue((template, health), out var name))
        {
            name = string.Format(System.Globalization.CultureInfo.InvariantCulture, template, health);
            names[(template, health)] = name;
        }

        return data.Animation(name) is null ? null : name;
    }

    private ISkeletonAnimationsFinishNotifier? FinishNotifier
    {
        get
        {
            if (_isNotifierLookedUp) return _innerFinishNotifier;
            _isNotifierLookedUp = true;
            return _innerFinishNotifier = Get<ISkeletonAnimationsFinishNotifier>();
        }
    }

    /// <summary>An animation's wait has ended: held back while a newer animation is being played, else applied after those held back.</summary>
    private void OnWaitFinished(Finished finished)
    {
        if (_isPlayingForParts)
        {
            _heldBack |= finished;
            return;
        }

        var heldBack = _heldBack;
        _heldBack = Finished.None;
        foreach (var each in Order)
        {
            if ((heldBack & each) != 0 && each != finished) Apply(each);
        }

        Apply(finished);
    }

    // Held-back ends are applied in the order the cycle plays them: idle or periodic before an impact or a one-shot.
    private static readonly Finished[] Order = [Finished.Idle, Finished.Periodic, Finished.Impact, Finished.OneShot];

    private void Apply(Finished finished)
    {
        switch (finished)
        {
            case Finished.Idle:
                _isBlockedPeriodicAnimation = false;
                _canUpdateIdleAnimation = true;
                break;
            case Finished.Periodic:
                _isBlockedPeriodicAnimation = true;
                _canUpdateIdleAnimation = true;
                break;
            case Finished.Impact:
                _canUpdateIdleAnimation = true;
                _lockIdleAnimation = false;
                break;
            case Finished.OneShot:
                _isAnimatingNow = false;
                _lockIdleAnimation = false;
                break;
        }
    }

    private bool InWindow(float t) => t >= _periodicAnimInterval.MinValue && t <= _periodicAnimInterval.MaxValue;
}
