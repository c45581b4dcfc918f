using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// The colour of the UI skeleton on its own object, whole or split over several objects: every slot is multiplied by
/// <see cref="SkeletonColor"/>. Animations may still animate the graphic's colour afterwards.
/// </summary>
public sealed class SkeletonGraphicMultiObjectColorSetter : BaseBehaviour
{
    private Rgba _skeletonColor = Rgba.White;

    public Rgba SkeletonColor
    {
        get => _skeletonColor;
        set
        {
            _skeletonColor = value;
            Apply();
        }
    }

    protected override void OnCreated() => Apply();

    private void Apply()
    {
        if (Owner.Get<UiRigPlayer>() is { } player) player.Colour = _skeletonColor;
        if (Owner.Get<UiRigMultiPlayer>() is { } multi) multi.Colour = _skeletonColor;
    }
}
