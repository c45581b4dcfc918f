/*
 * Picks one of two containers from the item's lock state, read only when Initialize runs; a later
 * unlock shows after the item is handed in again.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>Shows the locked container while the item is locked and the unlocked one otherwise.</summary>
public sealed class CountedItemStatePresenter : BaseBehaviour, IPresenter<CountedItem>
{
    [Setting] private SceneObject? _lockedContainer;
    [Setting] private SceneObject? _unlockedContainer;

    public SceneObject? LockedContainer { get => _lockedContainer; set => _lockedContainer = value; }

    public SceneObject? UnlockedContainer { get => _unlockedContainer; set => _unlockedContainer = value; }

    public void Initialize(CountedItem model)
    {
        // Either container may be unset; the other is still switched.
        _lockedContainer?.TurnOn(model.IsLocked);
        _unlockedContainer?.TurnOn(!model.IsLocked);
    }
}
