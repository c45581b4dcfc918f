using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// A show/hide player over the state animator of its object: a play sets the visibility bool and fires the change
/// trigger, and the play ends when the animator enters the shown or hidden state (the type reported is that of the
/// state entered). Only <see cref="SimpleAnimationType.Show"/> and <see cref="SimpleAnimationType.Hide"/> are played;
/// <see cref="ForcePlay"/> takes any type. <see cref="Stop"/> and <see cref="Skip"/> do nothing: a show or hide always
/// runs to its state. Call order: injection (takes the animator), creation (copies the keep-state flag), enabling
/// (brings the animator into its initial state), plays, disabling (not playing, no event).
/// </summary>
public sealed class SimpleAnimator : BaseBehaviour, ISimpleAnimationPlayer, IStateEnteredHandler, IInjectable
{
    [Setting] private string _visibilityParameterName = "IsVisible";
    [Setting] private string _visibilityChangedTriggerName = "IsVisibilityChanged";
    [Setting] private string _shownStateName = "Shown";
    [Setting] private string _hiddenStateName = "Hidden";
    [Setting] private bool _keepAnimatorControllerStateOnDisable;

    private StateAnimator? _animator;
    private bool _isAnimatorStateInitialized;
    private SimpleAnimationType? _cachedNullablePlayingAnimationType;

    public string VisibilityParameterName { get => _visibilityParameterName; set => _visibilityParameterName = value; }

    public string VisibilityChangedTriggerName { get => _visibilityChangedTriggerName; set => _visibilityChangedTriggerName = value; }

    public string ShownStateName { get => _shownStateName; set => _shownStateName = value; }

    public string HiddenStateName { get => _hiddenStateName; set => _hiddenStateName = value; }

    public bool KeepAnimatorControllerStateOnDisable { get => _keepAnimatorControllerStateOnDisable; set => _keepAnimatorControllerStateOnDisable = value; }

    public bool IsPlaying { get; private set; }

    public SimpleAnimationType PlayingAnimationType { get; private set; }

    public event Action<SimpleAnimationType>? AnimationStarted;

    public event Action<SimpleAnimationType>? AnimationStopped;

    public event Action<ISimpleAnimationPlayer, SimpleAnimationType>? AnimationFinished;

    public event Action<SimpleAnimationType, float>? AnimationUpdated;

    public StateAnimator? Animator => _animator;

    public void InjectDependencies(DependencyContainer container) => _animator = Get<StateAnimator>();

    /// <summary>
    /// Plays a show or a hide (any other type: false). A second play of the running type does nothing and answers true;
    /// a play of the other type reports the running one stopped first.
    /// </summary>
    public bool Play(SimpleAnimationType type)
    {
        if (type is not (SimpleAnimationType.Show or SimpleAnimationType.Hide)) return false;
        InitializeAnimatorState();
        if (IsPlaying && _cachedNullablePlayingAnimationType is { } running)
        {
            if (running == type) return true;
            AnimationStopped?.Invoke(running);
        }

        Start(type);
        return true;
    }

    /// <summary>
    /// Plays any type without the type filter or the same-type shortcut, switching its own object on first when it is
    /// off; a running play is not reported stopped. An idle sets the visibility to false.
    /// </summary>
    public void ForcePlay(SimpleAnimationType type)
    {
        if (!Owner.IsOn) Owner.TurnOn(true);
        InitializeAnimatorState();
        Start(type);
    }

    /// <summary>A routine that plays the type and runs while the play runs; it ends at once when the play is refused.</summary>
    public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
    {
        if (!Play(type)) yield break;
        while (IsPlaying) yield return null;
    }

    public void Stop()
    {
    }

    public void Skip()
    {
    }

    void IStateEnteredHandler.StateEntered(StateAnimator animator, StateInfo info, int layer) => OnStateEnter(animator, info, layer);

    /// <summary>While playing, the entry of the shown or the hidden state ends the play with that state's type.</summary>
    public void OnStateEnter(StateAnimator animator, StateInfo info, int layer)
    {
        if (!IsPlaying) return;
        SimpleAnimationType type;
        if (info.Name == _shownStateName) type = SimpleAnimationType.Show;
        else if (info.Name == _hiddenStateName) type = SimpleAnimationType.Hide;
        else return;
        AnimationUpdated?.Invoke(type, 1f);
        _cachedNullablePlayingAnimationType = null;
        IsPlaying = false;
        AnimationStopped?.Invoke(type);
        AnimationFinished?.Invoke(this, type);
    }

    protected override void OnCreated()
    {
        if (_animator is not null) _animator.KeepStateWhenDisabled = _keepAnimatorControllerStateOnDisable;
    }

    protected override void OnEnabled() => InitializeAnimatorState();

    protected override void OnDisabled()
    {
        _isAnimatorStateInitialized = false;
        IsPlaying = false;
    }

    private void Start(SimpleAnimationType type)
    {
        IsPlaying = true;
        _cachedNullablePlayingAnimationType = type;
        PlayingAnimationType = type;
        AnimationStarted?.Invoke(type);
        AnimationUpdated?.Invoke(type, 0f);
        if (_animator is null) return;
        _animator.Set(_visibilityParameterName, type == SimpleAnimationType.Show);
        _animator.Fire(_visibilityChangedTriggerName);
    }

    // One evaluation with zero time brings a freshly enabled animator into its default state before the first change.
    private void InitializeAnimatorState()
    {
        if (_isAnimatorStateInitialized) return;
        _animator?.Apply();
        _isAnimatorStateInitialized = true;
    }
}
