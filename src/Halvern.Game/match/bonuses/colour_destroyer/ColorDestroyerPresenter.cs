using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.ColorDestroyer;

/// <summary>
/// The destroyer view's skin: the skin named for the chip's colour tag in <see cref="Colors"/>, set on the rig
/// (slots reset to the setup pose, the pose applied at once) with the rig's object switched off and on so the new
/// skin shows in the same frame. A view taking a chip picks up that chip's colour at once. A colour without an entry
/// raises the table's missing-key error.
/// </summary>
public sealed class ColorDestroyerPresenter : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private DestroyerColors _colors = new();
    [Setting] private RigPlayer? _skeletonAnimation;

    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private ChipPresenter? _presenter;

    public ColorDestroyerPresenter() => _onPresentingChipChanged = (chip, _) => ApplyOf(chip);

    /// <summary>The skin name of each colour tag.</summary>
    public DestroyerColors Colors => _colors;

    public RigPlayer? SkeletonAnimation
    {
        get => _skeletonAnimation;
        set => _skeletonAnimation = value;
    }

    /// <summary>The skin last set, or none.</summary>
    public string? SkinName { get; private set; }

    public void Init()
    {
        if (_presenter is not null) return;
        _presenter = Get<ChipPresenter>();
        if (_presenter is null) return;
        _presenter.PresentingChipChanged += _onPresentingChipChanged;
        ApplyOf(_presenter.Chip);
    }

    public void Dispose()
    {
        if (_presenter is not null) _presenter.PresentingChipChanged -= _onPresentingChipChanged;
        _presenter = null;
    }

    public void SetColorSkin(ChipTag colorTag)
    {
        var skin = _colors[colorTag];
        SkinName = skin;
        if (_skeletonAnimation is not { } rig) return;
        if (rig.Pose is { } pose)
        {
            pose.UseSkin(skin);
            pose.ResetSlots();
        }

        rig.Advance(0f);
        var obj = rig.Owner;
        obj.TurnOn(false);
        obj.TurnOn(true);
    }

    private void ApplyOf(ChipComponent? chip)
    {
        if (chip?.Get<ColorDestroyerComponent>() is { ColorTag: { } tag }) SetColorSkin(tag);
    }

    /// <summary>Colour tag to skin name; the first pair of a key counts.</summary>
    public sealed class DestroyerColors : KeyValueList<ChipTag, string>;
}
