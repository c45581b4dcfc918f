/*
 * Writes a player-level condition into the text on its own object. This happens once, in
 * OnCreated, so the condition, the key and the localization system must be in place by then;
 * setting a property later does not change the text.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>When its object wakes, the text on it becomes the text of <c>_conditionLocalizationKey</c> with the level the condition asks for, less one.</summary>
public sealed class TLEConditionPlayerLevelWidget : BaseBehaviour, IInjectable
{
    [Setting] private TLEConditionPlayerLevel? _condition;
    [Setting] private string _conditionLocalizationKey = "";

    private ILocalizationSystem? _localizationSystem;

    public TLEConditionPlayerLevel? Condition { get => _condition; set => _condition = value; }

    public string ConditionLocalizationKey { get => _conditionLocalizationKey; set => _conditionLocalizationKey = value ?? ""; }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    protected override void OnCreated()
    {
        if (_condition is null || Get<UiText>() is not { } text) return;
        var format = TLEPresenterTexts.Localize(_localizationSystem, _conditionLocalizationKey, this);
        // The text gets the level just below the one in the condition: for a condition with level
        // 10 the pattern is filled with 9.
        text.Text = TLEPresenterTexts.Format(this, _conditionLocalizationKey, format, null, _condition.Level - 1);
    }
}
