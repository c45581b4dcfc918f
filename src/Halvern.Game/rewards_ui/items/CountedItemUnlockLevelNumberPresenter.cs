using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The level number at which an item unlocks, shown to the player: the smallest level of the unlock tables that names
/// the item plus <see cref="DisplayLevelNumberDelta"/>, through the localised <see cref="TextFormat"/>. An item that no
/// table names has no unlock level, and the label is left empty.
/// </summary>
public sealed class CountedItemUnlockLevelNumberPresenter : BaseBehaviour, IPresenter<CountedItem>, IInjectable
{
    [Setting] private string _textFormat = "{0}";
    [Setting] private int _displayLevelNumberDelta = 1;

    private InventoryLevelDrivenUnlockSystem? _unlockSystem;
    private ILocalizationSystem? _localization;

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public int DisplayLevelNumberDelta { get => _displayLevelNumberDelta; set => _displayLevelNumberDelta = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _unlockSystem = container.ResolveOptional<InventoryLevelDrivenUnlockSystem>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    public void Initialize(CountedItem model)
    {
        if (Get<UiText>() is not { } label || model is null || _unlockSystem is null) return;
        var level = (long)_unlockSystem.GetUnlockLevelNumber(model);
        if (level == int.MaxValue)
        {
            label.Text = "";
            return;
        }

        var format = _localization?.Localize(_textFormat, this) ?? _textFormat;
        var number = level + _displayLevelNumberDelta;
        try
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, format, number);
        }
        catch (FormatException)
        {
            Engine.Log.Error($"{nameof(CountedItemUnlockLevelNumberPresenter)}: the format \"{format}\" of {Transform.FullPath()} does not fit the level number; the plain number is shown.");
            label.Text = number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
