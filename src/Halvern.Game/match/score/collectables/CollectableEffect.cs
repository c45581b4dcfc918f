using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Match.CollectableItems;

/// <summary>
/// A timed buff under which random chips get its item (<see cref="CollectableEffectComponentPrefab"/>); several
/// active buffs share the chips by <see cref="Weight"/>.
/// </summary>
[DataType("CollectableEffect")]
public sealed class CollectableEffect : BaseEffect
{
    public const int DefaultWeight = 10;

    [Setting] private SceneObject? _viewPrefab;
    [Setting] private int _weight = DefaultWeight;

    /// <summary>The item template the buff places.</summary>
    public ChipCollectableComponent? CollectableEffectComponentPrefab => _viewPrefab?.Get<ChipCollectableComponent>();

    public SceneObject? ViewPrefab { get => _viewPrefab; set => _viewPrefab = value; }

    public int Weight { get => _weight; set => _weight = value; }

    public override BaseEffect.Instance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    public new sealed class Instance(CollectableEffect effect) : BaseEffect.Instance
    {
        public CollectableEffect Effect { get; } = effect;
    }
}
