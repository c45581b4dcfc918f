using Halvern.Engine.Objects;
using System.Collections;
using System.Numerics;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.SymbolAnimation;

/// <summary>
/// A text that appears and disappears letter by letter. The rich-text label on the same object lays the whole text out
/// (it is expected to stay invisible); a show replaces it by one letter object per laid-out character, copied from the
/// letter template through the instantiator, and starts the letters one after another so that the whole text takes
/// the given seconds. States go Hidden → InProgress → Idle → InProgress → Hidden; <see cref="ResetState"/> returns to
/// Hidden from any state. A show or hide still running when its letters are destroyed (by a reset or by disabling)
/// ends at its next step without touching a letter or the state.
/// </summary>
public sealed class AnimatedSymbolsCreator : BaseBehaviour, IInjectable, IAnimatedSymbolsCreator
{
    public const string ShowTooShortError = "Whole text show duration should be bigger than single symbol show duration";
    public const string HideTooShortError = "Whole text hide duration should be bigger than single symbol hide duration";

    [Setting] private AnimatedSymbol? _symbolTemplate;
    [Setting] private bool _showAutomatically;
    [Setting] private float _showTime = 1f;
    [Setting] private float _hideTime = 0.5f;
    [Setting] private bool _skipWhitespaces;
    [Setting] private float _charactersDistanceScale = 1f;
    private readonly List<AnimatedSymbol> _animatedSymbols = new(32);
    private readonly List<float> _centres = new(32);
    private readonly List<float> _advances = new(32);
    private readonly SecondsWait _wait = new(0f);
    private UiText? _textComponent;
    private Instantiator? _instantiator;
    private AnimatedSymbolsState _state;
    private string _text = "";
    // Bumped whenever the letters are destroyed under a running show or hide: that sequence then stops at its next step.
    private int _generation;

    public event Action? StateChanged;

    public AnimatedSymbol? SymbolTemplate { get => _symbolTemplate; set => _symbolTemplate = value; }

    /// <summary>Start <see cref="Show()"/> whenever the component is enabled while the text is hidden.</summary>
    public bool ShowAutomatically { get => _showAutomatically; set => _showAutomatically = value; }

    /// <summary>Seconds a show of the whole text takes by default.</summary>
    public float ShowTime { get => _showTime; set => _showTime = value; }

    /// <summary>Seconds a hide of the whole text takes by default.</summary>
    public float HideTime { get => _hideTime; set => _hideTime = value; }

    /// <summary>Make no letter for white space (its advance still counts in <see cref="AnimatedSymbol.RelativeValue"/>).</summary>
    public bool SkipWhitespaces { get => _skipWhitespaces; set => _skipWhitespaces = value; }

    /// <summary>Factor from the layout's x to the letter's local x.</summary>
    public float CharactersDistanceScale { get => _charactersDistanceScale; set => _charactersDistanceScale = value; }

    /// <summary>Read after each letter: set during a show, the remaining letters start without waiting.</summary>
    public bool IsShowImmediately { get; set; }

    public AnimatedSymbolsState State => _state;

    /// <summary>The text last shown; kept when the letters are destroyed.</summary>
    public string Text => _text;

    /// <summary>The letters, in text order.</summary>
    public IReadOnlyList<AnimatedSymbol> Letters => _animatedSymbols;

    private UiText? TextComponent => _textComponent ??= Get<UiText>();

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void ShowImmediately(bool value) => IsShowImmediately = value;

    public IEnumerator Show() => Show(_showTime);

    public IEnumerator Show(float duration) => Show(duration, TextComponent?.Text ?? "");

    public IEnumerator Show(string text) => Show(_showTime, text);

    public IEnumerator Show(float duration, string text)
    {
        if (_state != AnimatedSymbolsState.Hidden || string.IsNullOrEmpty(text)) yield break;
        var generation = _generation;
        _text = text;
        SetState(AnimatedSymbolsState.InProgress);
        if (TextComponent is { } label)
        {
            label.Text = text;
            label.ForceLayout();
        }

        yield return null;
        if (generation != _generation) yield break;
        CreateLetters();
        yield return LetterTiming(duration, showing: true, generation);
        if (generation != _generation) yield break;
        SetState(AnimatedSymbolsState.Idle);
    }

    public IEnumerator Hide() => Hide(_hideTime);

    public IEnumerator Hide(float time)
    {
        if (_state != AnimatedSymbolsState.Idle || _text.Length == 0) yield break;
        var generation = _generation;
        SetState(AnimatedSymbolsState.InProgress);
        yield return LetterTiming(time, showing: false, generation);
        if (generation != _generation) yield break;
        DestroyLetters();
        SetState(AnimatedSymbolsState.Hidden);
    }

    public void ResetState()
    {
        DestroyLetters();
        SetState(AnimatedSymbolsState.Hidden);
    }

    protected override void OnEnabled()
    {
        if (_showAutomatically && _state == AnimatedSymbolsState.Hidden) StartRoutine(Show());
    }

    protected override void OnDisabled() => DestroyLetters();

    /// <summary>
    /// One letter per laid-out character (white space skipped when asked), each at the sibling index of its character,
    /// with its centre and its share of the whole text's advance. The letter's character is the laid-out one, so markup
    /// never becomes letters.
    /// </summary>
    private void CreateLetters()
    {
        _centres.Clear();
        _advances.Clear();
        if (TextComponent is not { } label)
        {
            Engine.Log.Error($"[SymbolAnimation] '{Transform.FullPath()}' has no text to lay out.", this);
            return;
        }

        if (_symbolTemplate is null || _instantiator is null)
        {
            Engine.Log.Error($"[SymbolAnimation] '{Transform.FullPath()}' has no letter template or instantiator.", this);
            return;
        }

        var characters = label.Layout.CharacterSpan;
        var sum = 0f;
        for (var i = 0; i < characters.Length; i++)
        {
            ref readonly var c = ref characters[i];
            if (i > 0)
            {
                ref readonly var previous = ref characters[i - 1];
                sum += c.Origin.X + c.Advance - (previous.Origin.X + previous.Advance);
            }

            if (_skipWhitespaces && char.IsWhiteSpace(c.Char)) continue;
            var letter = _instantiator.Instantiate(_symbolTemplate, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
            letter.Owner.Name = c.Char.ToString();
            letter.Transform.Index = i;
            letter.Costruct(c.Char);
            _animatedSymbols.Add(letter);
            _centres.Add((c.BottomLeft.X + c.TopRight.X) * 0.5f);
            _advances.Add(sum);
        }

        for (var k = 0; k < _animatedSymbols.Count; k++) _animatedSymbols[k].Initialize(_centres[k], sum == 0f ? 0f : _advances[k] / sum);
    }

    /// <summary>
    /// Starts the letters one after another: with n letters of duration d (the first letter's) in a whole time D, one
    /// every (D − d)/(n − 1) seconds, then d − interval more, so the run takes D. A show places each letter first and
    /// skips the waits between letters while <see cref="IsShowImmediately"/> holds. No letters: nothing to wait for.
    /// </summary>
    private IEnumerator LetterTiming(float duration, bool showing, int generation)
    {
        if (_animatedSymbols.Count == 0) yield break;
        var d = showing ? _animatedSymbols[0].ShowDuration : _animatedSymbols[0].HideDuration;
        if (duration < d)
        {
            Engine.Log.Error(showing ? ShowTooShortError : HideTooShortError, this);
            yield break;
        }

        var count = _animatedSymbols.Count;
        var interval = count < 2 ? 0f : (duration - d) / (count - 1);
        for (var k = 0; k < count; k++)
        {
            if (generation != _generation) yield break;
            var letter = _animatedSymbols[k];
            if (showing)
            {
                var transform = letter.Transform;
                transform.LocalPosition = new Vector3(letter.AbsoluteValue * _charactersDistanceScale, 0f, 0f);
                transform.LocalRotation = Quaternion.Identity;
                transform.LocalScale = Vector3.One;
                letter.Show();
            }
            else
            {
                letter.Hide();
            }

            if (duration > 0f && (!showing || !IsShowImmediately) && interval > 0f)
            {
                _wait.Span = interval;
                yield return _wait;
            }
        }

        if (generation != _generation || d - interval <= 0f) yield break;
        _wait.Span = d - interval;
        yield return _wait;
    }

    /// <summary>Disposes the letter objects (at the end of the frame) and ends any show or hide running over them.</summary>
    private void DestroyLetters()
    {
        _generation++;
        foreach (var letter in _animatedSymbols)
        {
            if (letter.IsDestroyed) continue;
            if (_instantiator is not null) _instantiator.DisposeGameObject(letter.Owner);
            else Instantiator.Destroy(letter.Owner, isImmediate: false);
        }

        _animatedSymbols.Clear();
    }

    private void SetState(AnimatedSymbolsState state)
    {
        if (_state == state) return;
        _state = state;
        StateChanged?.Invoke();
    }
}
