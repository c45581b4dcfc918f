using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Presentation.Factories;

namespace Halvern.Inventory.UI.ViewFactory;

/// <summary>
/// The view of a fixed counted-item reward: the template paired with the reward's item, else the default; any other
/// model (a max-count reward among them), or no template, gives nothing.
/// </summary>
[DataType("CountedItemFixedRewardViewFactory")]
public sealed class CountedItemFixedRewardViewFactory : BaseViewFactory
{
    [Setting] private SceneObject? _defaultPrefab;
    [Setting] private CountedItemPresenterMap _countedItemPresenterMap = new();

    public SceneObject? DefaultPrefab { get => _defaultPrefab; set => _defaultPrefab = value; }

    public CountedItemPresenterMap CountedItemPresenterMap { get => _countedItemPresenterMap; set => _countedItemPresenterMap = value ?? new CountedItemPresenterMap(); }

    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position, bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        if (model is not CountedItemFixedReward.Instance reward) return null;
        var template = reward.Item is { } item && _countedItemPresenterMap.TryGetValue(item, out var mapped) && mapped is not null ? mapped : _defaultPrefab;
        return template is null ? null : PackViewBinding.Create(template, reward, instantiator, parent, position, isAutoDisposable);
    }
}

/// <summary>Counted item → view template.</summary>
public sealed class CountedItemPresenterMap : KeyValueList<CountedItem, SceneObject?>
{
    public CountedItemPresenterMap()
        : base(ReferenceEqualityComparer.Instance)
    {
    }
}
