/*
 * Looks up the live instance of the stored pack on each access, and the rewards, validity and
 * consumption all rest on that lookup. Consume only starts the giving; the message stays in the
 * inbox until the instance raises Given and OnGiven removes it.
 */
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>A product pack given to the player; consuming gives it for free and the message leaves once the pack reports it was given. Saved with the pack's id under "Pack".</summary>
[Halvern.Engine.Assets.DataType("GiftMessage")]
public sealed class GiftMessage : RewardsMessageBase
{
    private ProductPack? _pack;
    private ISynchronizer<ProductPack?>? _packSynchronizer;
    private ProductPackInstanceContainer? _packs;

    public ProductPack? Pack => _pack;

    public override IReadOnlyList<Reward.Instance> Rewards => Instance?.Rewards ?? (IReadOnlyList<Reward.Instance>)[];

    /// <summary>
    /// Without a pack or a container Rewards is empty, so MessageSystem drops the message after
    /// loading.
    /// </summary>
    public override bool IsValid => Rewards.Count > 0;

    private ProductPack.Instance? Instance => _pack is null || _packs is null ? null : _packs.GetInstance(_pack);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _packSynchronizer = container.ResolveOptional<ISynchronizer<ProductPack?>>();
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
    }

    public void Init(ProductPack pack, string messageTitleKey, string messageBodyKey, Halvern.Framework.GamePlace gamePlace)
    {
        _pack = pack;
        Init(messageTitleKey, messageBodyKey, gamePlace);
    }

    public override bool CanBeConsumed => true;

    public override void Consume()
    {
        if (Instance is not { } instance) return;
        // Subscribed before the call below, so a Given raised inside GiveForFree still reaches
        // OnGiven.
        instance.Given += OnGiven;
        instance.GiveForFree(GamePlace, ReceivingType.Earned);
    }

    protected override void SyncInternal(State state)
    {
        base.SyncInternal(state);
        // Without a synchronizer the pack is neither written nor read, so a freshly loaded message
        // keeps a null pack.
        if (_packSynchronizer is null) return;
        state.SyncObject("Pack", ref _pack, _packSynchronizer);
    }

    private void OnGiven(ProductPack.Instance pack, Halvern.Framework.GamePlace gamePlace)
    {
        // Detached so that a later giving of this instance does not call this message again.
        pack.Given -= OnGiven;
        MessageSystem?.Remove(this);
    }
}
