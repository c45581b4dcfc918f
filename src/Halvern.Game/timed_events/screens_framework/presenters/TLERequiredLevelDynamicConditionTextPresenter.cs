using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.KeyWordsReplacement;
using Halvern.Localization;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Into <c>_text</c>, when given a condition and every time it is enabled: the text of key <c>_format</c>, keywords
/// replaced, used as a format with the condition's level plus <c>_offset</c>. Without a condition the text is cleared and
/// a warning logged.
/// </summary>
public sealed class TLERequiredLevelDynamicConditionTextPresenter : BaseBehaviour, IPresenter<TLEConditionPlayerLevel>, IInjectable
{
    public const string NoConditionWarning = "Trying of presenting. Condition is null.";

    [Setting] private UiText? _text;
    [Setting] private string _format = "{0}";
    [Setting] private int _offset = -1;

    private ILocalizationSystem? _localization;
    private KeyWordsReplacementSystem? _keyWords;
    private TLEConditionPlayerLevel? _condition;

    public UiText? Text { get => _text; set => _text = value; }

    public string Format { get => _format; set => _format = value ?? "{0}"; }

    public int Offset { get => _offset; set => _offset = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _keyWords = container.ResolveOptional<KeyWordsReplacementSystem>();
    }

    public void Initialize(TLEConditionPlayerLevel model)
    {
        _condition = model;
        Present();
    }

    protected override void OnEnabled() => Present();

    private void Present()
    {
        if (_text is null) return;
        if (_condition is null)
        {
            Engine.Log.Warning(NoConditionWarning, this);
            _text.Text = "";
            return;
        }

        _text.Text = TLELevelConditionTexts.Write(this, _localization, _keyWords, _format, _condition.Level + _offset);
    }
}
