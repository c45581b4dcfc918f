using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>
/// The short confirmation beside the support-key buttons that a text was copied: on a click of either button the
/// text appears at once, rises by <see cref="MoveDirection"/> over <see cref="MoveDuration"/> seconds (linear) and
/// fades out over the last <see cref="FadeDuration"/> seconds of the move, then returns to its default state (hidden
/// at its first position). A click while it plays starts it again from the default state.
/// Lifecycle: <see cref="Init"/> (the buttons' listeners, the default state), <see cref="Dispose"/>.
/// </summary>
public sealed class CopiedTextAnimationController : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private Transform? _textHolder;
    [Setting] private UiGroup? _copiedCanvasGroup;
    [Setting] private UiButton? _supportKeyButton;
    [Setting] private UiButton? _combinedSupportKeyButton;
    [Setting] private Vector2 _moveDirection = new(0, 60);
    [Setting] private float _moveDuration = 0.8f;
    [Setting] private float _fadeDuration = 0.3f;

    private readonly Action _onClicked;
    private TweenChain? _animationSequence;
    private Vector3 _defaultPosition;

    public CopiedTextAnimationController() => _onClicked = Play;

    public Transform? TextHolder { get => _textHolder; set => _textHolder = value; }

    public UiGroup? CopiedCanvasGroup { get => _copiedCanvasGroup; set => _copiedCanvasGroup = value; }

    public UiButton? SupportKeyButton { get => _supportKeyButton; set => _supportKeyButton = value; }

    public UiButton? CombinedSupportKeyButton { get => _combinedSupportKeyButton; set => _combinedSupportKeyButton = value; }

    public Vector2 MoveDirection { get => _moveDirection; set => _moveDirection = value; }

    /// <summary>Seconds.</summary>
    public float MoveDuration { get => _moveDuration; set => _moveDuration = value; }

    /// <summary>Seconds, ending with the move.</summary>
    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    public bool IsPlaying => _animationSequence is { IsRunning: true };

    public void Init()
    {
        _supportKeyButton?.Clicked.Add(_onClicked);
        _combinedSupportKeyButton?.Clicked.Add(_onClicked);
        if (_textHolder is not null) _defaultPosition = _textHolder.LocalPosition;
        SetDefaultState();
    }

    public void Dispose()
    {
        _supportKeyButton?.Clicked.Remove(_onClicked);
        _combinedSupportKeyButton?.Clicked.Remove(_onClicked);
        _animationSequence?.Stop();
        _animationSequence = null;
    }

    /// <summary>Plays the confirmation from the default state.</summary>
    public void Play()
    {
        _animationSequence?.Stop();
        SetDefaultState();
        if (_textHolder is not { } holder || _copiedCanvasGroup is not { } group) return;
        var tweens = Engine.Tweens;
        var target = _defaultPosition + new Vector3(_moveDirection, 0);
        var fade = Math.Clamp(_fadeDuration, 0f, Math.Max(0f, _moveDuration));
        _animationSequence = tweens.Chain();
        _animationSequence
            .At(0, tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0f))
            .At(0, tweens.MoveLocal(holder, target, _moveDuration).Ease(Ease.Linear))
            .At(_moveDuration - fade, tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, fade).Ease(Ease.Linear))
            .Call(SetDefaultState);
    }

    private void SetDefaultState()
    {
        if (_copiedCanvasGroup is not null) _copiedCanvasGroup.Alpha = 0f;
        if (_textHolder is not null) _textHolder.LocalPosition = _defaultPosition;
    }
}
