using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.View;

/// <summary>
/// On a container chip's view: switches on the decals of the chip it holds (those compatible with this container,
/// with this container's sprite for their slot) and off again when the held chip changes, the container is consumed,
/// or the view lets its chip go. The decorated chip is refreshed only on these occasions.
/// </summary>
public sealed class ChildChipDecalController : BaseBehaviour, IImpactingChipListener
{
    public ChipPresenter? ChipPresenter;

    /// <summary>The sprite each decal slot (by its presenter tag) shows under this container; the first entry of a tag counts.</summary>
    public KeyValueList<ChipTag, Sprite> DecalSprites = new();

    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly List<ChildChipDecalPresenter> _decals = new();
    private ChipComponent? _chipWithDecal;
    private ChipComponent? _subscribedChip;
    private BaseEvent<IImpactingChipListener>.Handle _impactingHandle;

    public ChildChipDecalController() => _onPresentingChipChanged = OnPresentingChipChanged;

    public ChipComponent? DecoratedChip => _chipWithDecal;

    protected override void OnEnabled()
    {
        ChipPresenter ??= Get<ChipPresenter>();
        if (ChipPresenter is null) return;
        ChipPresenter.PresentingChipChanged += _onPresentingChipChanged;
        SubscribeToChip(ChipPresenter.Chip);
    }

    protected override void OnDisabled()
    {
        LetGo(_subscribedChip);
        if (ChipPresenter is not null) ChipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        if (!chip.IsConsumed) return;
        SwitchDecals(chip, false);
        _chipWithDecal = null;
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        LetGo(previous ?? _subscribedChip);
        SubscribeToChip(chip);
    }

    private void SubscribeToChip(ChipComponent? chip)
    {
        if (chip is not null && _subscribedChip is null)
        {
            _subscribedChip = chip;
            _impactingHandle = chip.AddImpactingListener(this);
        }

        UpdateDecoratedChild(chip);
    }

    private void LetGo(ChipComponent? chip)
    {
        if (chip is not null) SwitchDecals(chip, false);
        _chipWithDecal = null;
        if (_subscribedChip is null) return;
        _subscribedChip = null;
        _impactingHandle.Dispose();
    }

    private void UpdateDecoratedChild(ChipComponent? container)
    {
        if (container?.Child is not { } child)
        {
            if (container is not null) SwitchDecals(container, false);
            _chipWithDecal = null;
            return;
        }

        if (ReferenceEquals(child, _chipWithDecal)) return;
        SwitchDecals(container, false);
        _chipWithDecal = child;
        SwitchDecals(container, true);
    }

    private void SwitchDecals(ChipComponent container, bool on)
    {
        if (_chipWithDecal?.Presenter is not { } view) return;
        view.Owner.FindAllBelow(_decals, includeOff: true);
        foreach (var decal in _decals)
        {
            if (!decal.IsCompatible(container)) continue;
            if (on && FindSprite(decal.PresenterTag) is { } sprite) decal.SetSprite(sprite);
            decal.SetActive(on);
        }

        _decals.Clear();
    }

    private Sprite? FindSprite(ChipTag? tag)
    {
        return tag is not null && DecalSprites.TryGetValue(tag, out var sprite) ? sprite : null;
    }
}
