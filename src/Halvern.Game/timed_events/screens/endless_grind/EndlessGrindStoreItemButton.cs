/*
 * Joins a button's click to a popup: the model and the popup system are stored as they arrive and
 * read only when a click comes, so neither has to be set before the click handler is attached.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>A store list's card as a button: a click opens the item popup on the card's store item.</summary>
public sealed class EndlessGrindStoreItemButton : BaseBehaviour, IPresenter<TLEStoreItem>, IInjectable
{
    [Setting] private SceneReference _itemPopup = new();

    /// <summary>
    /// Kept in a field so that Add and Remove get the same delegate instance.
    /// </summary>
    private readonly Action _onClicked;
    private IPopupSystem? _popupSystem;
    private UiButton? _button;
    private TLEStoreItem? _item;

    public EndlessGrindStoreItemButton() => _onClicked = OnClicked;

    /// <summary>
    /// Assigning null stores a new SceneReference instead.
    /// </summary>
    public SceneReference ItemPopup { get => _itemPopup; set => _itemPopup = value ?? new SceneReference(); }

    public void InjectDependencies(DependencyContainer container) => _popupSystem = container.ResolveOptional<IPopupSystem>();

    public void Initialize(TLEStoreItem model) => _item = model;

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        // Without an item or a popup system the click does nothing, and ArgsFor is not even
        // evaluated.
        if (_item is not null) _popupSystem?.Show(_itemPopup, TLEStoreItemPopup.ArgsFor(_item));
    }
}
