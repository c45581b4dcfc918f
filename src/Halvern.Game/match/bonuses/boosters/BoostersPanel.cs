using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Boosters;

/// <summary>
/// The match HUD's boosters panel. Unless <see cref="AlwaysVisible"/>, it shows itself at its start only when at least
/// one of its booster items is not totally locked (a locked booster the player owns counts as available).
/// </summary>
public sealed class BoostersPanel : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private List<CountedItem> _boosterItems = new();
    [Setting] private bool _alwaysVisible;

    public List<CountedItem> BoosterItems { get => _boosterItems; set => _boosterItems = value; }

    public bool AlwaysVisible { get => _alwaysVisible; set => _alwaysVisible = value; }

    public void InjectDependencies(DependencyContainer container)
    {
    }

    public void Init()
    {
        if (_alwaysVisible) return;
        Owner.TurnOn(false);
        foreach (var item in _boosterItems)
        {
            if (item.IsTotallyLocked) continue;
            Owner.TurnOn(true);
            return;
        }
    }
}
