/*
 * Plays a sentence through two tween chains in turn, held in `_showSequence` and `_hideSequence`,
 * with at most one field set once a call returns. `Show` clears both, resets the pose and builds
 * the first chain, whose closing callback starts the second through `StartHide`; that one ends by
 * restoring the hidden pose. Scale zero is what hides the text at rest, since its colour is then
 * opaque. Disabling stops whichever chain is held, and the next enable resets the pose.
 */
using Halvern.Engine.Objects;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Brookvane.Modules.Global.UI;

/// <summary>
/// A floating sentence: <see cref="Show"/> moves the text in from its hidden place while it grows and fades in, keeps
/// it for <see cref="IdleDuration"/> seconds, then fades it out and puts it back hidden (at the hidden place, scale 0,
/// opaque white). A new show restarts from the hidden state. All durations are in seconds.
/// </summary>
public sealed class TextHintController : BaseBehaviour, IInjectable
{
    [Setting] private Vector2 _shownPosition;
    [Setting] private Vector2 _hiddenPosition;
    [Setting] private Ease _moveEase = Ease.InCirc;
    [Setting] private float _moveDuration = 0.3f;
    [Setting] private float _fadeDuration = 0.3f;
    [Setting] private float _scaleDuration = 0.3f;
    [Setting] private float _fadeOutDuration = 0.3f;
    [Setting] private float _idleDuration = 2f;
    [Setting] private UiText? _textComponent;

    private ILocalizationSystem? _localizationSystem;
    private TweenChain? _showSequence;
    private TweenChain? _hideSequence;

    public Vector2 ShownPosition { get => _shownPosition; set => _shownPosition = value; }

    public Vector2 HiddenPosition { get => _hiddenPosition; set => _hiddenPosition = value; }

    public Ease MoveEase { get => _moveEase; set => _moveEase = value; }

    public float MoveDuration { get => _moveDuration; set => _moveDuration = value; }

    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    public float ScaleDuration { get => _scaleDuration; set => _scaleDuration = value; }

    public float FadeOutDuration { get => _fadeOutDuration; set => _fadeOutDuration = value; }

    public float IdleDuration { get => _idleDuration; set => _idleDuration = value; }

    public UiText? TextComponent { get => _textComponent; set => _textComponent = value; }

    /// <summary>
    /// Stays true through the idle wait as well, until `StartHide` takes over.
    /// </summary>
    public bool IsShowing => _showSequence is not null;

    public bool IsHiding => _hideSequence is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        SetHidden();
    }

    /// <summary>Shows the sentence of <paramref name="textKey"/>, cutting short whatever shows or hides now.</summary>
    public void Show(string textKey)
    {
        Kill();
        // Without a localization system, or when it returns null, the raw key becomes the text.
        if (_textComponent is not null) _textComponent.Text = _localizationSystem?.Localize(textKey, this) ?? textKey;
        SetHidden();
        var tweens = Engine.Tweens;
        var sequence = tweens.Chain();
        sequence.Then(MoveTo(_shownPosition, _moveDuration).Ease(_moveEase)).With(tweens.Scale(Transform, Vector3.One, _scaleDuration));
        if (_textComponent is not null) sequence.With(tweens.Fade(_textComponent, 1f, _fadeDuration));
        // With the default durations the callback comes after 0.3 s of movement and 2 s of
        // waiting, and the fade-out adds another 0.3 s.
        sequence.Wait(_idleDuration).Call(() =>
        {
            // Sets the exact end pose and full opacity, so the fade-out starts from the same state
            // whatever values the tweens left.
            SetShown();
            StartHide();
        });
        _showSequence = sequence;
    }

    protected override void OnEnabled() => SetHidden();

    protected override void OnDisabled() => Kill();

    private void StartHide()
    {
        _showSequence = null;
        var sequence = Engine.Tweens.Chain();
        // With no text to fade, a wait of equal length keeps `IsHiding` true for just as long.
        if (_textComponent is not null) sequence.Then(Engine.Tweens.Fade(_textComponent, 0f, _fadeOutDuration));
        else sequence.Wait(_fadeOutDuration);
        sequence.Call(() =>
        {
            SetHidden();
            _hideSequence = null;
        });
        _hideSequence = sequence;
    }

    private TweenHandle MoveTo(Vector2 to, float duration)
    {
        var rect = Transform as UiRect;
        // On a transform that is not a `UiRect` the tween moves nothing but still takes up its
        // duration, so the idle wait after it keeps its timing.
        return Engine.Tweens.To(() => rect?.Offset2 ?? Vector2.Zero, v => { if (rect is not null) rect.Offset2 = v; }, to, duration);
    }

    private void Kill()
    {
        // Restores no pose itself: `Show` calls `SetHidden` afterwards, and after a disable
        // `OnEnabled` does.
        _showSequence?.Stop();
        _showSequence = null;
        _hideSequence?.Stop();
        _hideSequence = null;
    }

    private void SetHidden() => SetState(_hiddenPosition, Vector3.Zero);

    private void SetShown() => SetState(_shownPosition, Vector3.One);

    private void SetState(Vector2 position, Vector3 scale)
    {
        if (Transform is UiRect rect) rect.Offset2 = position;
        Transform.LocalScale = scale;
        // Undoes the alpha of a finished or interrupted fade-out, which would otherwise carry over
        // into the next show.
        if (_textComponent is not null) _textComponent.Colour = Rgba.White;
    }
}
