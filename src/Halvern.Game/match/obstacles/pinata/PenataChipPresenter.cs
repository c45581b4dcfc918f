/*
 * Keeps a chip view in step with the pinata it currently shows. ChipPresenter announces which chip
 * is presented, OnPresentingChipChanged looks for a pinata on it and subscribes to its impacts,
 * and each impact realigns the inner views before OnStateChanged runs. Injection has to precede
 * enabling, since OnEnabled relies on the ChipPresenter found there. Disabling and disposal both
 * go through Unlisten, which drops the subscriptions and the pinata.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Logging;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.Penata;

/// <summary>
/// The pinata's view: one animation group per health left (0 without a pinata), kept on the last frame of each change.
/// Every impact on the pinata puts the views of its inner chips back at the pinata's position (an inner chip without a
/// view is logged) and plays the change to the new health.
/// </summary>
public sealed class PenataChipPresenter : ChipStateSkeletonPresenter, IImpactingChipListener
{
    public const string NoPresenterError = "Chip {0} that is child of {1} at {2} doesn't have presenter";

    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private ChipPresenter? _chipPresenter;
    private PenataChipComponent? _penata;
    private BaseEvent<IImpactingChipListener>.Handle _impactingHandle;
    private bool _isListeningToPresenter;

    public PenataChipPresenter() => _onPresentingChipChanged = OnPresentingChipChanged;

    /// <summary>
    /// A pinata with health 2 gives 2. Once Unlisten has cleared the pinata this gives 0, the same
    /// value as a pinata with no health left.
    /// </summary>
    public override int State => _penata?.Chip?.Health ?? 0;

    public override bool ForceFinishOnZeroState => true;

    public ChipPresenter? ChipPresenter => _chipPresenter;

    public ChipComponent? Chip => _penata?.Chip;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _chipPresenter = Get<ChipPresenter>();
    }

    public override void Dispose()
    {
        Unlisten();
        base.Dispose();
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        // Follows the whole chain of nested children, so a container inside the pinata has its own
        // content moved too. A missing view is logged and the walk goes on.
        for (var inner = chip.Child; inner is not null; inner = inner.Child)
        {
            if (inner.Presenter is { } view) view.Transform.Position = chip.Transform.Position;
            else Logger.Default.LogError(string.Format(NoPresenterError, inner.Owner.Name, chip.Owner.Name, chip.Cell?.GridPosition), this);
        }

        OnStateChanged();
    }

    protected override void OnEnabled()
    {
        // The flag keeps a repeated enable from subscribing twice.
        if (_chipPresenter is not null && !_isListeningToPresenter)
        {
            _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
            _isListeningToPresenter = true;
        }

        // The event reports only later changes, so the chip already on show is taken up by hand,
        // before the base class is enabled.
        OnPresentingChipChanged(_chipPresenter?.Chip, null);
        base.OnEnabled();
    }

    protected override void OnDisabled() => Unlisten();

    private void Unlisten()
    {
        // May run twice, on disable and again on disposal; the cleared flag and the default handle
        // make the second pass harmless.
        if (_chipPresenter is not null && _isListeningToPresenter) _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isListeningToPresenter = false;
        _impactingHandle.Dispose();
        _impactingHandle = default;
        _penata = null;
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        // The former chip's subscription goes first, so impacts are heard from one chip at a time.
        // With a null chip, or one that is not a pinata, nothing is subscribed and State falls to
        // 0.
        _impactingHandle.Dispose();
        _impactingHandle = default;
        _penata = chip?.Get<PenataChipComponent>();
        if (_penata?.Chip is { } own) _impactingHandle = own.AddImpactingListener(this);
    }
}
