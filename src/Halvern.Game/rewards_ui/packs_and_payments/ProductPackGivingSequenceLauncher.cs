using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.UI.RewardPresentationSequences;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// While its pack is attached, each giving of the pack locks the giving once more and hands that lock to
/// <see cref="PresentationSequence"/> with the pack's rewards, so the rewards wait until the sequence releases it.
/// </summary>
public sealed class ProductPackGivingSequenceLauncher : BasePresenter<ProductPack>, IInjectable
{
    [Setting] private RewardPresentationSequenceBase? _presentationSequence;

    private readonly ProductPackGivingDelegate _onGiving;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private ProductPack.Instance? _productPackInstance;

    public ProductPackGivingSequenceLauncher() => _onGiving = OnGiving;

    public RewardPresentationSequenceBase? PresentationSequence { get => _presentationSequence; set => _presentationSequence = value; }

    public void InjectDependencies(DependencyContainer container) => _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();

    protected override void OnModelAttached()
    {
        _productPackInstance = _productPackInstanceContainer?.GetInstance(SourceModel!);
        if (_productPackInstance is { } pack) pack.Giving += _onGiving;
    }

    protected override void OnModelDetaching()
    {
        if (_productPackInstance is { } pack) pack.Giving -= _onGiving;
        _productPackInstance = null;
    }

    protected override void UpdateModel()
    {
    }

    private void OnGiving(ProductPack.Instance pack, IDeferredInvocationHandle givingHandle, GamePlace gamePlace)
    {
        if (_presentationSequence is not { } sequence) return;
        var args = new RewardPresentationSequenceBase.RewardsArgs(pack.Rewards);
        sequence.Present(args, givingHandle.Lock(), gamePlace);
    }
}
