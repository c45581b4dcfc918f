using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// The side that shows the board's chips. A board built with views has one (the match scene's); a board without one
/// plays the same moves, cascades and results, its chips simply have no picture. The chip only tells it what happens
/// to it, through the <see cref="IChipViewListener"/> it is given when it is injected.
/// </summary>
public interface IChipViewBinder
{
    /// <summary>The listener of one chip copy, asked once per copy when it is first injected; null: the chip gets no view.</summary>
    IChipViewListener? Listen(ChipComponent chip);

    /// <summary>A pooled chip kind: the view its chips show is pooled as many times as the chip (see <see cref="PooledWhenMatched"/>).</summary>
    void KeepViewPool(ChipComponent template, GameObjectPoolController pools, int size);
}

/// <summary>What one chip tells the side that shows it, in the order it happens.</summary>
public interface IChipViewListener
{
    /// <summary>The object of the chip's view while the chip has one (the view's own components live on it).</summary>
    SceneObject? View { get; }

    /// <summary>The chip was injected (a copy made for a pool too): its view is counted with the level's preloading.</summary>
    void OnChipInjected();

    /// <summary>A copy made for a pool takes the room its future view needs in the chip's events.</summary>
    void OnChipPrewarming();

    /// <summary>The chip was enabled and has read its place: the view is made when the chip has none, and bound.</summary>
    void OnChipEnabled();

    /// <summary>A single move of the chip into a slot is about to start.</summary>
    void OnChipMoving();

    /// <summary>The chip is being disposed: its view, when still attached, leaves it and goes.</summary>
    void OnChipDisposed();
}
