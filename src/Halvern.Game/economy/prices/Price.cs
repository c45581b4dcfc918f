using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.Inventory.Prices;

/// <summary>
/// What the player gives for something. Each asset has one shared run-time <see cref="Instance"/>, kept by the
/// <see cref="PriceInstanceContainer"/>, so every user of a price shares its instance and its subscribers.
/// </summary>
public abstract partial class Price : DataAsset, IInstanceFactory<Price.Instance>
{
    /// <summary>A new instance of this price, made through <paramref name="instantiator"/> so that it is injected.</summary>
    public abstract Instance CreateInstance(Instantiator? instantiator);

    /// <summary>Injects <paramref name="instance"/> through the instantiator when there is one.</summary>
    protected static T Made<T>(T instance, Instantiator? instantiator) where T : Instance =>
        instantiator is null ? instance : instantiator.InstantiateObject(instance);
}
