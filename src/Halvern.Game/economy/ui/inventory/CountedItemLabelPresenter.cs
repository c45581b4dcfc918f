using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>
/// Writes the bound item's localised name into <see cref="Name"/> (its id without a localisation or a name key) and
/// puts the item's icon sprite on <see cref="Icon"/>; an item without an icon, or whose sprite is missing, hides the icon.
/// </summary>
public sealed class CountedItemLabelPresenter : BaseBehaviour, IPresenter<CountedItem>, IInjectable
{
    [Setting] private UiText? _name;
    [Setting] private UiImage? _icon;

    private ILocalizationSystem? _localization;

    public UiText? Name { get => _name; set => _name = value; }

    public UiImage? Icon { get => _icon; set => _icon = value; }

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(CountedItem model)
    {
        if (_name is not null)
        {
            _name.Text = _localization is not null && model.DisplayName.Length > 0 ? _localization.Localize(model.DisplayName, this) : model.ItemId;
        }

        if (_icon is null) return;
        var sprite = model.Icon.Length > 0 ? Engine.Assets.Load<Sprite>(model.Icon) : null;
        _icon.Sprite = sprite;
        _icon.Owner.TurnOn(sprite is not null);
    }
}
