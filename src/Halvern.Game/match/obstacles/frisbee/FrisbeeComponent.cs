using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.Frisbees;

/// <summary>
/// A chip that, once destroyed, grants its product pack for free (normally extra moves). It claims the impact that
/// consumes it (controllers after it do not hear of it) and raises <see cref="MovesAdding"/>, whose handle its view
/// holds while the frisbee flies to the moves counter: the pack is given when the last holder lets go, at once when
/// nobody took it.
/// </summary>
public sealed class FrisbeeComponent : BaseBehaviour, IImpactController, IInjectable
{
    public delegate void MovesAddingDelegate(IDeferredInvocationHandle impactEndHandle, IDeferredInvocationHandle addMovesHandle);

    [Setting] private ProductPack? _pack;

    private readonly Action _givePack;
    private IProductPackInstanceContainer? _productPackInstanceContainer;
    private ChipComponent? _chip;
    private bool _isRegistered;

    public FrisbeeComponent() => _givePack = GivePack;

    public event MovesAddingDelegate? MovesAdding;

    public ProductPack? Pack { get => _pack; set => _pack = value; }

    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    public void InjectDependencies(DependencyContainer container) => _productPackInstanceContainer = container.ResolveOptional<IProductPackInstanceContainer>();

    public ImpactPriority GetPriority() => ImpactPriority.AcquireAdditionalMoves;

    public void Cancel()
    {
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (chip.WillBeConsumed()) isModal = true;
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (!chip.IsConsumed) return;
        isModal = true;
        var handle = new DeferredInvocation(_givePack).Start();
        try
        {
            MovesAdding?.Invoke(impactEndHandle, handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    /// <summary>Gives the pack's runtime instance for free, in the level, as a reward of no purchase.</summary>
    public void GivePack()
    {
        if (_pack is null || _productPackInstanceContainer?.GetInstance(_pack) is not ProductPack.Instance instance) return;
        instance.GiveForFree(GamePlace.InGame, ReceivingType.Other);
    }

    protected override void OnEnabled()
    {
        if (_isRegistered || Chip is not { } chip) return;
        chip.AddImpactController(this);
        _isRegistered = true;
    }

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        Chip?.RemoveImpactController(this);
        _isRegistered = false;
    }
}
