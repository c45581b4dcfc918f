using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Store.Purchases;

/// <summary>
/// The store's last product data per product id, kept between runs so prices show before the store has answered.
/// Saved under "ProductCache" in the "Settings" group, the dictionary under "Products".
/// </summary>
public sealed class ProductCache : BaseBehaviour, IInjectable, IInitable, ISynchronizable
{
    public const string SaveId = "ProductCache";

    private Dictionary<string, ProductInfo>? _products = new(StringComparer.Ordinal);
    private SaveGroup? _saveGroup;

    /// <summary>The data of <paramref name="price"/>'s product; null when none was ever given.</summary>
    public ProductInfo? this[IAPPrice price]
    {
        get => _products!.TryGetValue(price.Id, out var info) ? info : null;
        set
        {
            if (value is null) _products!.Remove(price.Id);
            else _products![price.Id] = value;
        }
    }

    public void InjectDependencies(DependencyContainer container) =>
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Settings));

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Sync(State state)
    {
        state.SyncObjectDictionary("Products", ref _products, () => new ProductInfo());
        _products ??= new Dictionary<string, ProductInfo>(StringComparer.Ordinal);
    }
}
