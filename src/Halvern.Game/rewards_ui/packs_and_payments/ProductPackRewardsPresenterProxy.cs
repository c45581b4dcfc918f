using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Hands the reward list of the pack's instance, taken when the pack attaches, to its hub. The same pack counts as
/// unchanged only while its instance still lists the same rewards in the same order, so a pack whose rewards changed
/// is handed down again.
/// </summary>
public sealed class ProductPackRewardsPresenterProxy : PresenterProxy<ProductPack, ICollection<Reward.Instance>>, IInjectable
{
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private List<Reward.Instance>? _rewards;

    public void InjectDependencies(DependencyContainer container) => _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();

    protected override ICollection<Reward.Instance>? TargetModel => _rewards;

    protected override void OnModelAttached() => _rewards = Instance(SourceModel)?.Rewards;

    protected override bool ModelsCompare(ProductPack? model)
    {
        if (!base.ModelsCompare(model)) return false;
        if (_rewards is null || Instance(model)?.Rewards is not { } current) return true;
        if (current.Count != _rewards.Count) return false;
        for (var i = 0; i < current.Count; i++)
        {
            if (!ReferenceEquals(current[i], _rewards[i])) return false;
        }
        return true;
    }

    public override void Initialize(ProductPack model)
    {
        // The same pack with other rewards is attached again, which the base would skip as the same object.
        if (!ModelsCompare(model) && ReferenceEquals(model, SourceModel))
        {
            DetachModel();
            AttachModel();
            return;
        }
        base.Initialize(model);
    }

    private ProductPack.Instance? Instance(ProductPack? pack) => pack is null ? null : _productPackInstanceContainer?.GetInstance(pack);
}
