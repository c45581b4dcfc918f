using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Framework.Lifetime;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// Marks a bonus chip template whose every component, and every component of its view, starts anew when the copy is
/// taken again from a pool. A matching pattern that makes such a chip keeps a pool of it and of its view, so a bonus
/// chip made during play is a copy taken again once the first ones have gone. A template without the mark is made
/// anew each time.
/// </summary>
public sealed class PooledWhenMatched : BaseBehaviour
{
    /// <summary>
    /// Copies of the chip and of its view made (and warmed) when the level sets its pools up: a busy 9×9 cascade holds
    /// up to about three of a kind at once, so the first few made in play are taken, not grown copy by copy.
    /// </summary>
    public int PoolSize = 4;

    /// <summary>
    /// Copies made instead of <see cref="PoolSize"/> on a board that can turn a colour's chips into this bonus (a hat or
    /// a magic ball swapped with it): a colour's worth of a 9×9 board, the most chips of one colour a settled board
    /// shows (about a fifth of its 81 cells, a few more at times), beside the few made by matches meanwhile.
    /// </summary>
    public int ColourReplacementPoolSize = 20;

    /// <summary>
    /// For a marked template: a pool of the chip of <see cref="PoolSize"/> copies (it grows as more are taken) and, on a
    /// board that shows its chips, the view asked for as many times by the side showing them (see
    /// <see cref="IChipViewBinder.KeepViewPool"/>); one copy is taken and given back once the level is built
    /// (<see cref="PooledCopyRehearsal"/>). Anything else is left alone.
    /// </summary>
    /// <param name="forAColour">The board can turn a colour's chips into this bonus at once: <see cref="ColourReplacementPoolSize"/> copies.</param>
    public static void KeepPools(DependencyContainer container, SceneObject? template, bool forAColour = false)
    {
        if (template?.Get<PooledWhenMatched>() is not { } marker || template.Get<ChipComponent>() is not { } chip) return;
        if (container.ResolveOptional<GameObjectPoolController>() is not { } pools) return;
        var size = Math.Max(0, marker.PoolSize);
        if (forAColour) size = Math.Max(size, marker.ColourReplacementPoolSize);
        pools.SetupPool(template, size);
        container.ResolveOptional<IChipViewBinder>()?.KeepViewPool(chip, pools, size);
        PooledCopyRehearsal.AtLevelLoad(container, template);
    }
}
