using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Popups;
using Halvern.Presentation.Animators;

namespace Halvern.Match.UI.HUD;

/// <summary>
/// Writes the moves or seconds left of the level's first limitation (its required count minus its counter) into an
/// integer parameter of the animator on its own object, at enabling and at every change. When the out-of-moves popup
/// closes with true (extra moves bought), the next enabling first jumps the animator to the named state. With no
/// limitation it writes nothing.
/// </summary>
public sealed class LimitationRemainingCountAnimatorSetter : BaseBehaviour, IInjectable
{
    [Setting] private IntAnimatorParameter _parameter = new();
    [Setting] private SceneReference? _outOfMovePopup;
    [Setting] private string _forceScaryAnimationString = "";
    private readonly Action _onLimitationChanged;
    private readonly Action<Popup> _onPopupShowing;
    private readonly Action<bool> _onOutOfMovesHiding;
    private LimitationsSystem? _limitationsSystem;
    private CountedRequirement.Instance? _limitation;
    private StateAnimator? _animator;
    private PopupSystem? _popupSystem;
    private PopupSystem? _listenedPopups;
    private OutOfMovesPopup? _outOfMovesPopup;
    private bool _forcePlayScaryAnimation;
    private bool _isEnabledState;

    public LimitationRemainingCountAnimatorSetter()
    {
        _onLimitationChanged = WriteParameter;
        _onPopupShowing = OnPopupShowing;
        _onOutOfMovesHiding = result => _forcePlayScaryAnimation = result;
    }

    public IntAnimatorParameter Parameter { get => _parameter; set => _parameter = value ?? new(); }

    public SceneReference? OutOfMovePopup { get => _outOfMovePopup; set => _outOfMovePopup = value; }

    public string ForceScaryAnimationString { get => _forceScaryAnimationString; set => _forceScaryAnimationString = value ?? ""; }

    /// <summary>Whether the next enabling jumps to the named state.</summary>
    public bool ForcePlayScaryAnimation => _forcePlayScaryAnimation;

    public void InjectDependencies(DependencyContainer container)
    {
        _limitationsSystem = container.ResolveOptional<LimitationsSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _animator = Get<StateAnimator>();
        // Enabled before the injection (built in place): the enabling's work is done now.
        if (IsLiveAndEnabled && !_isEnabledState) OnEnabled();
    }

    protected override void OnEnabled()
    {
        if (_limitationsSystem is null && _popupSystem is null) return;
        _isEnabledState = true;
        _listenedPopups = _popupSystem;
        if (_listenedPopups is not null) _listenedPopups.PopupShowing += _onPopupShowing;
        if (_limitationsSystem?.Limitations is not { Count: > 0 } limitations) return;
        _limitation = limitations[0] as CountedRequirement.Instance;
        if (_limitation is null) return;
        _limitation.Changed += _onLimitationChanged;
        if (_forcePlayScaryAnimation && _animator is { IsReady: true } animator && _forceScaryAnimationString.Length > 0) animator.JumpTo(_forceScaryAnimationString);
        WriteParameter();
    }

    protected override void OnDisabled()
    {
        _isEnabledState = false;
        if (_listenedPopups is not null) _listenedPopups.PopupShowing -= _onPopupShowing;
        _listenedPopups = null;
        if (_limitation is not null) _limitation.Changed -= _onLimitationChanged;
        _limitation = null;
    }

    protected override void OnDestroyed()
    {
        if (_outOfMovesPopup is not null) _outOfMovesPopup.HidingPopupResult -= _onOutOfMovesHiding;
        _outOfMovesPopup = null;
    }

    private void WriteParameter()
    {
        if (_limitation is not { } limitation || _animator is null) return;
        _parameter.SetValue(_animator, limitation.RequiredCount - limitation.Counter);
    }

    private void OnPopupShowing(Popup popup)
    {
        if (_outOfMovePopup is null || !_outOfMovePopup.Equals(popup.SceneReference) || popup is not OutOfMovesPopup outOfMoves) return;
        if (ReferenceEquals(outOfMoves, _outOfMovesPopup)) return;
        if (_outOfMovesPopup is not null) _outOfMovesPopup.HidingPopupResult -= _onOutOfMovesHiding;
        _outOfMovesPopup = outOfMoves;
        outOfMoves.HidingPopupResult += _onOutOfMovesHiding;
    }
}
