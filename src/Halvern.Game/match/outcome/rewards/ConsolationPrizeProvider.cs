using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The consolation pack for the current level: the level price manager's consolation count times its price multiplier
/// (the bet), written into the pack's first reward, which must be a fixed counted reward. No prize, an amount below 1 or
/// another first reward gives none. The pack instance is shared: every call rewrites the same reward's count.
/// </summary>
public sealed class ConsolationPrizeProvider : BaseBehaviour, IInjectable, IConsolationRewardProvider
{
    [Setting] private ProductPack? _productPack;

    private ProductPackInstanceContainer? _containerPackInstance;
    private LevelPriceManager? _sysLevelPrice;

    public ProductPack? ProductPack { get => _productPack; set => _productPack = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _containerPackInstance = container.ResolveOptional<ProductPackInstanceContainer>();
        _sysLevelPrice = container.ResolveOptional<LevelPriceManager>();
    }

    public bool GetProductPackInstance(ref ProductPack.Instance? instanceProductPack)
    {
        var amount = _sysLevelPrice?.ConsolationPrize is { } prize ? prize.Count * _sysLevelPrice.PriceMultiplier : 0;
        if (amount < 1 || _productPack is null || _containerPackInstance is null)
        {
            instanceProductPack = null;
            return false;
        }

        instanceProductPack = _containerPackInstance.GetInstance(_productPack);
        if (instanceProductPack.Rewards.Count == 0 || instanceProductPack.Rewards[0] is not CountedItemFixedReward.Instance first) return false;
        first.ChangeCount(amount);
        return true;
    }
}
