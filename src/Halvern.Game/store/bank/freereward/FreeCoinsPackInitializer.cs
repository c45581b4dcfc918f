/*
 * Looks up the pack's instance in the injected container, so injection and the pack setting must
 * both come before Init, which passes one reward on through PresenterHub.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.TimedCyclicReward;

/// <summary>Presents the coins of <see cref="Pack"/> (its first counted-item reward) to the presenters on its object at set-up.</summary>
public sealed class FreeCoinsPackInitializer : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private ProductPack? _pack;

    private ProductPackInstanceContainer? _packs;

    public ProductPack? Pack { get => _pack; set => _pack = value; }

    public void InjectDependencies(DependencyContainer container) => _packs = container.ResolveOptional<ProductPackInstanceContainer>();

    public void Init()
    {
        if (_pack is null || _packs is null) return;
        foreach (var reward in _packs.GetInstance(_pack).Rewards)
        {
            // Other kinds of reward are skipped: with an uncounted reward followed by counts of 50
            // and 20, only the 50 is presented.
            if (reward is not ICountedItemQuantity quantity) continue;
            PresenterHub.Initialize(Owner, quantity);
            return;
        }
    }
}
