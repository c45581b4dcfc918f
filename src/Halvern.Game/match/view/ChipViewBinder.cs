using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.ResourcePreloading;

namespace Halvern.Match.View;

/// <summary>
/// Shows the chips of a board with views: each chip copy gets its own <see cref="ChipViewBinding"/> when it is first
/// injected, which makes the chip's view from the level's preloaded templates, binds it and lets it go. The match
/// scene binds one beside the level's resource preloader; a board without it has chips without pictures.
/// </summary>
public sealed class ChipViewBinder(LevelResourcesPreloader preloader) : IChipViewBinder
{
    public IChipViewListener Listen(ChipComponent chip) => new ChipViewBinding(chip, preloader);

    /// <summary>
    /// The view is asked for with the level's preloader, which keeps its pool at <paramref name="size"/> copies or more with
    /// the level's other views: a slice a frame while the scene loads, at once when loaded already on a live board.
    /// </summary>
    public void KeepViewPool(ChipComponent template, GameObjectPoolController pools, int size)
    {
        var viewId = template.SelectedViewReference;
        if (viewId.Length == 0) return;
        preloader.KeepPool(viewId, size);
    }

    /// <summary>The binding of the chip to its view; none for a chip of a board without views.</summary>
    public static ChipViewBinding? BindingOf(ChipComponent chip) => chip.ViewListener as ChipViewBinding;
}
