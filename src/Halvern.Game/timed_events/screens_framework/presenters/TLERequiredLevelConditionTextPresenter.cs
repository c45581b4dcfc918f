/*
 * Writes the level of a player level condition into a text when Init runs. Injection has to come
 * first, because Init hands the localization and keyword systems it stored to
 * TLELevelConditionTexts.Write, which builds the text.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.KeyWordsReplacement;
using Halvern.Localization;
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>At initialisation, into <c>_text</c>: the text of key <c>_format</c>, keywords replaced, used as a format with the condition's level.</summary>
public sealed class TLERequiredLevelConditionTextPresenter : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private TLEConditionPlayerLevel? _condition;
    [Setting] private UiText? _text;
    [Setting] private string _format = "{0}";

    private ILocalizationSystem? _localization;
    private KeyWordsReplacementSystem? _keyWords;

    public TLEConditionPlayerLevel? Condition { get => _condition; set => _condition = value; }

    public UiText? Text { get => _text; set => _text = value; }

    public string Format { get => _format; set => _format = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _keyWords = container.ResolveOptional<KeyWordsReplacementSystem>();
    }

    /// <summary>
    /// The text is a snapshot of the level at this moment: nothing here listens to the condition
    /// and the setters write no text, so a later change shows only after another Init.
    /// </summary>
    public void Init()
    {
        if (_condition is null || _text is null) return;
        _text.Text = TLELevelConditionTexts.Write(this, _localization, _keyWords, _format, _condition.Level);
    }
}
