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
    // Made with the creator, so that neither the first show nor the first hide allocates.
    private LetterRun _showRun;
    private LetterRun _hideRun;
    private UiText? _textComponent;
    private Instantiator? _instantiator;
    private AnimatedSymbolsState _state;
    private string _text = "";
    // Bumped whenever the letters are destroyed under a running show or hide: that sequence then stops at its next step.
    private int _generation;

    public AnimatedSymbolsCreator()
    {
        _showRun = new LetterRun(this, showing: true);
        _hideRun = new LetterRun(this, showing: false);
    }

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

    public IEnumerator Show(float duration, string text) => Rent(ref _showRun, showing: true).Begin(duration, text);

    public IEnumerator Hide() => Hide(_hideTime);

    public IEnumerator Hide(float time) => Rent(ref _hideRun, showing: false).Begin(time, "");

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
            // The letter takes the size the label was laid out at: a label that shrank its font to fit its box
            // animates its letters at that size, in their laid-out places.
            if (letter.LetterTextComponent is { } letterText) letterText.Size = c.Size;
            _animatedSymbols.Add(letter);
            _centres.Add((c.BottomLeft.X + c.TopRight.X) * 0.5f);
            _advances.Add(sum);
        }

        for (var k = 0; k < _animatedSymbols.Count; k++) _animatedSymbols[k].Initialize(_centres[k], sum == 0f ? 0f : _advances[k] / sum);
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

    /// <summary>The kept run when it has ended, else a new one: a show or hide asked for while another is under way gets its own.</summary>
    private LetterRun Rent(ref LetterRun kept, bool showing) => kept.IsBusy ? kept = new LetterRun(this, showing) : kept;

    /// <summary>
    /// One show or hide, its letter timing included, as a single enumerator that the creator's next show or hide
    /// reuses once it has ended (or been disposed by a stopped routine): starting either costs no allocation and no
    /// nested routine. A show checks the state at its first step, lays the text out, waits a frame, makes the letters
    /// and starts them; a hide starts them leaving and destroys them at the end. The letters start one after another:
    /// with n letters of duration d (the first letter's) in a whole time D, one every (D − d)/(n − 1) seconds, then
    /// d − interval more, so the run takes D. A show places each letter first and skips the waits between letters
    /// while <see cref="IsShowImmediately"/> holds. No letters: nothing to wait for.
    /// </summary>
    private sealed class LetterRun(AnimatedSymbolsCreator creator, bool showing) : IEnumerator, IDisposable
    {
        private enum Step
        {
            Start,
            Letters,
            NextLetter,
            Tail,
            End,
            Done,
        }

        private Step _step = Step.Done;
        private float _duration;
        private string _text = "";
        private int _generation;
        private int _next;
        private int _count;
        private float _letterDuration;
        private float _interval;
        private object? _current;

        /// <summary>Handed out and not yet ended.</summary>
        public bool IsBusy { get; private set; }

        public object? Current => _current;

        public LetterRun Begin(float duration, string text)
        {
            IsBusy = true;
            _step = Step.Start;
            _duration = duration;
            _text = text;
            _current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (Advance()) return true;
            Dispose();
            return false;
        }

        private bool Advance()
        {
            var c = creator;
            while (true)
            {
                switch (_step)
                {
                    case Step.Start:
                        if (showing)
                        {
                            if (c._state != AnimatedSymbolsState.Hidden || string.IsNullOrEmpty(_text)) return false;
                            _generation = c._generation;
                            c._text = _text;
                            c.SetState(AnimatedSymbolsState.InProgress);
                            if (c.TextComponent is { } label)
                            {
                                label.Text = _text;
                                // The label's box may follow its text (a box that grows to it): the box settles
                                // first, so the letters are laid out for the final size.
                                c.Engine.Ui.ForceUpdate();
                                label.ForceLayout();
                            }

                            _step = Step.Letters;
                            _current = null;
                            return true;
                        }

                        if (c._state != AnimatedSymbolsState.Idle || c._text.Length == 0) return false;
                        _generation = c._generation;
                        c.SetState(AnimatedSymbolsState.InProgress);
                        _step = Step.Letters;
                        continue;
                    case Step.Letters:
                        if (_generation != c._generation) return false;
                        if (showing) c.CreateLetters();
                        _step = Step.End;
                        if (c._animatedSymbols.Count == 0) continue;
                        _letterDuration = showing ? c._animatedSymbols[0].ShowDuration : c._animatedSymbols[0].HideDuration;
                        if (_duration < _letterDuration)
                        {
                            c.Engine.Log.Error(showing ? ShowTooShortError : HideTooShortError, c);
                            continue;
                        }

                        _count = c._animatedSymbols.Count;
                        _interval = _count < 2 ? 0f : (_duration - _letterDuration) / (_count - 1);
                        _next = 0;
                        _step = Step.NextLetter;
                        continue;
                    case Step.NextLetter:
                        if (_next >= _count)
                        {
                            _step = Step.Tail;
                            continue;
                        }

                        if (_generation != c._generation) return false;
                        var letter = c._animatedSymbols[_next++];
                        if (showing)
                        {
                            var transform = letter.Transform;
                            transform.LocalPosition = new Vector3(letter.AbsoluteValue * c._charactersDistanceScale, 0f, 0f);
                            transform.LocalRotation = Quaternion.Identity;
                            transform.LocalScale = Vector3.One;
                            letter.Show();
                        }
                        else
                        {
                            letter.Hide();
                        }

                        if (_duration > 0f && (!showing || !c.IsShowImmediately) && _interval > 0f)
                        {
                            c._wait.Span = _interval;
                            _current = c._wait;
                            return true;
                        }

                        continue;
                    case Step.Tail:
                        _step = Step.End;
                        if (_generation != c._generation || _letterDuration - _interval <= 0f) continue;
                        c._wait.Span = _letterDuration - _interval;
                        _current = c._wait;
                        return true;
                    case Step.End:
                        _step = Step.Done;
                        if (_generation != c._generation) return false;
                        if (showing)
                        {
                            c.SetState(AnimatedSymbolsState.Idle);
                        }
                        else
                        {
                            c.DestroyLetters();
                            c.SetState(AnimatedSymbolsState.Hidden);
                        }

                        return false;
                    default:
                        return false;
                }
            }
        }

        /// <summary>Ends the run (a stopped routine disposes it) and frees it for the creator's next show or hide.</summary>
        public void Dispose()
        {
            _step = Step.Done;
            _current = null;
            _text = "";
            IsBusy = false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
