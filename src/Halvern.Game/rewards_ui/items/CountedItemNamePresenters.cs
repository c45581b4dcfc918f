using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>The base of the item name and description labels: the localised text of a key on the label of its object.</summary>
public abstract class CountedItemTextPresenterBase : BaseBehaviour, IPresenter<CountedItem>, IInjectable
{
    private ILocalizationSystem? _localizationSystem;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(CountedItem model)
    {
        if (KeyOf(model) is not { } key || Get<UiText>() is not { } text) return;
        text.Text = _localizationSystem?.Localize(key, this) ?? key;
    }

    /// <summary>The key to show; none leaves the label as it is.</summary>
    protected abstract string? KeyOf(CountedItem item);
}

/// <summary>The item's localised name on the plain label of its object.</summary>
public sealed class CountedItemNamePresenter : CountedItemTextPresenterBase
{
    protected override string? KeyOf(CountedItem item) => item.DisplayName;
}

/// <summary>The item's localised name on the rich-text label of its object.</summary>
public sealed class CountedItemNameRichTextPresenter : CountedItemTextPresenterBase
{
    protected override string? KeyOf(CountedItem item) => item.DisplayName;
}

/// <summary>The localised description of an item that provides one, on the plain label of its object; other items leave it.</summary>
public sealed class CountedItemDescriptionPresenter : CountedItemTextPresenterBase
{
    protected override string? KeyOf(CountedItem item) => item is IDescriptionProvider provider ? provider.Description : null;
}

/// <summary>The item's localised description on the rich-text label of its object; an empty key leaves the label.</summary>
public sealed class CountedItemDescriptionRichTextPresenter : CountedItemTextPresenterBase
{
    protected override string? KeyOf(CountedItem item) => string.IsNullOrEmpty(item.Description) ? null : item.Description;
}
