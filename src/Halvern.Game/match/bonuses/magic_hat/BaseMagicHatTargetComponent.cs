using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The view of one chip a hat fired at, made by the hat's view at the chip's position. From <see cref="Bind"/> it
/// holds the chip's impact invocation handle, so the model hits the chip only once this view lets it go; how it gets
/// there (the ray from the hat's top, the chip's flight or mark) is the subclass's. A target that is done disposes its
/// own object; the hat's view counts it through the subclass's events.
/// </summary>
public abstract class BaseMagicHatTargetComponent : BaseBehaviour, IDisposable, IInjectable
{
    private IDeferredInvocationHandle? _invocationHandle;

    /// <summary>The hat's impact on this target's chip.</summary>
    public Impact? InvokingImpact { get; private set; }

    public ChipComponent? Chip { get; private set; }

    public CellComponent? Cell { get; private set; }

    public bool IsReplacementMode { get; private set; }

    public BaseMagicHatPresenter? MagicHatPresenter { get; private set; }

    public Instantiator? Instantiator { get; private set; }

    /// <summary>Whether the chip's hit still waits for this view.</summary>
    public bool HoldsInvocation => _invocationHandle is not null;

    public virtual void InjectDependencies(DependencyContainer container) => Instantiator = container.Resolve<Instantiator>();

    /// <summary>Takes the target: its chip, the hat's impact on it, the handle its hit waits on (locked here), the hat's view and the mode.</summary>
    public virtual void Bind(ChipComponent chip, Impact impact, IDeferredInvocationHandle invocationHandle, BaseMagicHatPresenter presenter, bool isReplacementMode)
    {
        UnlockChipInvocation();
        Chip = chip;
        Cell = chip.Cell;
        InvokingImpact = impact;
        MagicHatPresenter = presenter;
        IsReplacementMode = isReplacementMode;
        _invocationHandle = invocationHandle.Lock();
    }

    /// <summary>Starts showing the target (the ray towards the chip).</summary>
    public abstract void StartMovement();

    /// <summary>The hat replaced this target's chip with <paramref name="newChip"/>; holders of the handle delay the hat's count-down.</summary>
    public virtual void OnChipReplaced(ChipComponent newChip, IDeferredInvocationHandle handle)
    {
    }

    /// <summary>The target's impact was cancelled: the target stops and goes.</summary>
    public virtual void CancelMovement() => UnlockChipInvocation();

    /// <summary>Lets the chip's hit go.</summary>
    public virtual void UnlockChipInvocation()
    {
        var handle = _invocationHandle;
        _invocationHandle = null;
        handle?.Unlock();
    }

    public virtual void Dispose()
    {
        UnlockChipInvocation();
        Chip = null;
        Cell = null;
        InvokingImpact = null;
        MagicHatPresenter = null;
    }

    /// <summary>Disposes the target's object.</summary>
    protected void DestroyTarget()
    {
        Instantiator?.DisposeGameObject(Owner);
    }
}
