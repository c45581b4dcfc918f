using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Inventory.Prices;

namespace Brookvane;

/// <summary>A developer probe a button in the scene may call: <see cref="OnPress"/> logs the star count. The price and the payments are not used.</summary>
public sealed class Test : BaseBehaviour, IInjectable
{
    [Setting] private Price? _price;
    [Setting] private CountedItem? _countedItemStar;

    private PaymentSystem? _sysPayment;

    public Price? Price { get => _price; set => _price = value; }

    public CountedItem? CountedItemStar { get => _countedItemStar; set => _countedItemStar = value; }

    public void InjectDependencies(DependencyContainer container) => _sysPayment = container.ResolveOptional<PaymentSystem>();

    public void OnPress() => Engine.Log.Info("[Test] Stars: " + (_countedItemStar?.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
}
