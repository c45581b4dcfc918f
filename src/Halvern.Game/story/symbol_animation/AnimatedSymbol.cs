using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.SymbolAnimation;

/// <summary>
/// One letter of a letter-by-letter text, made from a template by <see cref="AnimatedSymbolsCreator"/>.
/// <see cref="Costruct"/> gives it its character, <see cref="Initialize"/> its place in the laid-out text; its show
/// and hide run every <see cref="AnimatedSymbolController"/> on its object, in the order they sit there.
/// </summary>
public sealed class AnimatedSymbol : BaseBehaviour
{
    [Setting] private UiText? _letterTextComponent;
    private readonly List<AnimatedSymbolController> _controllers = new(2);
    private bool _collected;

    /// <summary>The label that shows the one letter; it never parses rich text, so a letter can never open a tag.</summary>
    public UiText? LetterTextComponent { get => _letterTextComponent; set => _letterTextComponent = value; }

    public char Symbol { get; private set; }

    /// <summary>Horizontal centre of the letter in the laid-out text, in the text component's local units.</summary>
    public float AbsoluteValue { get; private set; }

    /// <summary>The letter's advance from the first character over the advance of the whole text: 0 first, 1 last.</summary>
    public float RelativeValue { get; private set; }

    public IReadOnlyList<AnimatedSymbolController> Controllers
    {
        get
        {
            Collect();
            return _controllers;
        }
    }

    /// <summary>Seconds: the longest show of the controllers, 0 without any.</summary>
    public float ShowDuration
    {
        get
        {
            Collect();
            var longest = 0f;
            for (var i = 0; i < _controllers.Count; i++) longest = MathF.Max(longest, _controllers[i].ShowDuration);
            return longest;
        }
    }

    /// <summary>Seconds: the longest hide of the controllers, 0 without any.</summary>
    public float HideDuration
    {
        get
        {
            Collect();
            var longest = 0f;
            for (var i = 0; i < _controllers.Count; i++) longest = MathF.Max(longest, _controllers[i].HideDuration);
            return longest;
        }
    }

    public void Costruct(char character)
    {
        Symbol = character;
        if (_letterTextComponent is null) return;
        _letterTextComponent.Rich = false;
        _letterTextComponent.Text = character.ToString();
    }

    public void Initialize(float absoluteValue, float relativeValue)
    {
        AbsoluteValue = absoluteValue;
        RelativeValue = relativeValue;
    }

    // Walked by index over the list itself: a walk through the read-only view would box its enumerator (as the
    // durations, read when a hide starts in the busiest frames of a screen, would too).
    public void Show()
    {
        Collect();
        for (var i = 0; i < _controllers.Count; i++) _controllers[i].Show();
    }

    public void Hide()
    {
        Collect();
        for (var i = 0; i < _controllers.Count; i++) _controllers[i].Hide();
    }

    /// <summary>Collected at first use, once every component of the copied template is on the object.</summary>
    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        Owner.GetAll(_controllers);
    }
}
