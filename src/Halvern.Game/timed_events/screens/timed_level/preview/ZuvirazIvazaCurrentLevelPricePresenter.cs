/*
 * Takes the event's level price provider from the container at injection and writes the price's
 * count into a text at Init, so injection has to come first.
 */
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;

namespace Brookvane;

/// <summary>The count of the timed-level event's current level price, written once at <see cref="Init"/> and not refreshed.</summary>
public sealed class ZuvirazIvazaCurrentLevelPricePresenter : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private UiText? _text;

    private BaseLevelPriceProvider? _levelPriceProvider;

    public UiText? Text { get => _text; set => _text = value; }

    public LevelPrice? CurrentLevelPrice => _levelPriceProvider?.CurrentLevelPrice;

    public void InjectDependencies(DependencyContainer container) =>
        _levelPriceProvider = container.ResolveOptional<BaseLevelPriceProvider>(Halvern.Framework.DI.GlobalInstaller.ZuvirazIvazaLevelPriceProviderId);

    public void Init()
    {
        // A missing text, provider, level price or price leaves the text as it was. The invariant
        // culture keeps the number's format independent of the device's locale.
        if (_text is not null && CurrentLevelPrice?.Price is { } price) _text.Text = price.Count.ToString(CultureInfo.InvariantCulture);
    }
}
