/*
 * Writes the current area's number into the text on its own object each time it is enabled. It
 * subscribes to nothing, so a change of area while it stays enabled shows only at the next enable,
 * and the dependencies must be injected before that.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>The current area's number (its index + 1) through a localised format, written when enabled.</summary>
public sealed class InteractiveAreaNumberPresenter : BaseBehaviour, IInjectable
{
    [Setting] private string _localizationKey = "";
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private ILocalizationSystem? _localizationSystem;

    public string LocalizationKey { get => _localizationKey; set => _localizationKey = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    protected override void OnEnabled()
    {
        if (Get<UiText>() is not { } text || _interactiveAreaSystem is null) return;
        // Without a localisation system the key itself serves as the format string.
        var format = _localizationSystem?.Localize(_localizationKey, this) ?? _localizationKey;
        // The index counts from zero, so index 0 is shown as 1.
        text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, _interactiveAreaSystem.CurrentAreaIndex + 1);
    }
}
