using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Match.Boosters;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>Switches its object on for a booster of <see cref="BoosterGroup"/> and off for another booster; other items change nothing.</summary>
public sealed class ActivatorByBoosterGroup : BaseBehaviour, IPresenter<CountedItem>
{
    [Setting] private BoosterGroup? _boosterGroup;

    public BoosterGroup? BoosterGroup { get => _boosterGroup; set => _boosterGroup = value; }

    public void Initialize(CountedItem model)
    {
        if (model is not Booster booster) return;
        Owner.TurnOn(_boosterGroup is not null && _boosterGroup.Contains(booster));
    }
}
