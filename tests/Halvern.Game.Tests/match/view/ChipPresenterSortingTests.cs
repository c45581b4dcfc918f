/*
 * Drives chip views on a running board and reads back the state they leave on sort groups,
 * animator parameters, materials and drawable properties. Two levels of sorting are kept apart:
 * the options of a cell's chip group, which decide where the cell draws on the board, and the
 * view's own options, which hold inside that group. Each test opens its own world, changes a chip
 * or view, and steps frames only where the effect is not immediate.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.board;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Swap;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;

namespace Halvern.Game.Tests.match.view;

/// <summary>
/// What a chip view does to the sorting of its cell's chip group and to its own, the parameters it writes, and the
/// zone clipping of its drawables, on the match scene's board with the shipped views.
/// </summary>
public class ChipPresenterSortingTests
{
    private const int X = 4, Y = 4;

    /// <summary>
    /// These options belong to the cell's presenter and not to the chip, so a reference taken once
    /// stays good while chips come and go in the cell.
    /// </summary>
    private static SortingOptions GroupOf(BoardWorld world, int x, int y) => world.Cell(x, y).Presenter!.ChipParentSortingOptions!;

    private static int Board(BoardWorld world) => world.Host.Engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);

    private static int Layer(BoardWorld world, string name) => world.Host.Engine.SortLayers.IdOf(name);

    /// <summary>The board's sorter places every cell's chip group at 100 × (x − y) on the chips layer: (2, 5) at −300, (3, 0) at 300.</summary>
    [Fact]
    public void TheSorterPlacesEachCellsChipGroupDiagonallyOnTheChipsLayer()
    {
        using var world = ChipViewWorld.Open(withGridAnimation: true);
        var chips = Layer(world, ChipViewTemplates.ChipsLayer);
        // The order is 100 × (x − y), so (0, 8) gives −800 and (8, 0) gives 800. The cases take
        // both signs, since a swapped x and y would only flip the sign.
        foreach (var (x, y, order) in new[] { (2, 5, -300), (3, 0, 300), (0, 8, -800), (8, 0, 800) })
        {
            // The sort group component and the cell's sorting options are both read, because the
            // order has to agree in the two places.
            var sortGroup = world.Cell(x, y).ChipContainer.Get<SortGroup>()!;
            Assert.Equal((chips, order), (sortGroup.SortLayer, sortGroup.SortOrder));
            Assert.Equal(order, GroupOf(world, x, y).SortingOrder);
        }

        Assert.Equal(800, world.Container.Resolve<GridPresentersSorter>().GetMaxOrderInLayer(chips));
    }

    /// <summary>
    /// The cell's chips draw as one item, the sort group on the cell's chip slot, on the layer of the chip it holds while
    /// it holds it (the chips layer without one); inside the group the chip's view keeps its own layer and order.
    /// </summary>
    [Fact]
    public void AChipEnteringACellPutsTheCellsChipGroupOnItsLayerUntilItGoesAndItsViewKeepsItsOwnSorting()
    {
        using var world = ChipViewWorld.Open();
        var cell = world.Cell(2, 5);
        var group = GroupOf(world, 2, 5);
        var sortGroup = cell.ChipContainer.Get<SortGroup>()!;
        var chips = Layer(world, ChipViewTemplates.ChipsLayer);
        var effects = Layer(world, ChipViewTemplates.EffectsLayer);
        Assert.Equal(chips, group.SortingLayerId);
        Assert.Equal((Board(world), ChipViewTemplates.ChipSortOrder), (cell.Chip!.Presenter!.SortingOptions.SortingLayerId, cell.Chip!.Presenter!.SortingOptions.SortingOrder));

        cell.Chip!.DestroyChip(isSilently: true);
        world.Host.Step();
        var chip = world.NewViewedChip("red");
        // The layer is set before the chip goes in: the cell's group takes it during InsertChip,
        // and the asserts below run without a frame in between.
        chip.Presenter!.CellGroupSortingLayer = effects;
        cell.InsertChip(chip, GenerationSource.Instantiation);
        Assert.Equal(effects, group.SortingLayerId);
        Assert.Equal(effects, sortGroup.SortLayer);
        Assert.Equal((Board(world), ChipViewTemplates.ChipSortOrder), (chip.Presenter!.SortingOptions.SortingLayerId, chip.Presenter!.SortingOptions.SortingOrder));

        chip.DestroyChip(isSilently: true);
        world.Host.Step();
        Assert.Equal(chips, group.SortingLayerId);
    }

    [Fact]
    public void ASwappedChipLiftsItsCellsChipGroupOntoTheSwapLayerUntilTheMoveEnds()
    {
        using var world = ChipViewWorld.Open();
        var group = GroupOf(world, X, Y);
        // The group starts from a pushed board layer instead of its usual chips layer. The end of
        // the move must therefore uncover the layer that was there before, and a plain reset to
        // the chips layer would fail the test.
        using var boardLayer = group.PushSortingLayer(Board(world));
        var swaps = world.Container.Resolve<SwapSystem>();
        var chip = world.Cell(X, Y).Chip!;

        // Listening starts after the push above, so the recorded list holds only the changes made
        // by the move.
        var layers = new LayerRecorder();
        using var listening = group.AddSortingLayerChangedListener(layers);

        // The view's slide holds the move: the group is lifted while it plays and goes back when the move ends.
        chip.MoveTo(world.Cell(X, Y).ChipContainer, ChipMovementType.Swapping, isSwapped: true, moveEndCallback: null);
        // No frame has run yet: the lift happens inside MoveTo itself, before the slide is first
        // drawn.
        Assert.Equal([swaps.SwappedSortingLayer], layers.Layers);
        world.Host.RunUntil(() => chip.IsStable, maxFrames: 60);

        Assert.Equal([swaps.SwappedSortingLayer, Board(world)], layers.Layers);
        Assert.Equal(Layer(world, "Top"), swaps.SwappedSortingLayer);
    }

    /// <summary>
    /// Keeps the layers in the order they are notified, so an extra switch in the middle of a move
    /// shows up too, which a look at the final layer would miss.
    /// </summary>
    private sealed class LayerRecorder : ISortingLayerChangedListener
    {
        public List<int> Layers { get; } = new();

        public void OnSortingLayerChanged(SortingOptions options) => Layers.Add(options.SortingLayerId);
    }

    public static TheoryData<string> PushCases => new() { "no cell", "same layer", "other layer" };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void PushingALayerLiftsTheCellsChipGroupOnlyWhenItIsElsewhere(string @case)
    {
        using var world = ChipViewWorld.Open();
        var group = GroupOf(world, X, Y);
        // A newly made chip has a view but sits in no cell, so there is no group to lift and the
        // push returns null.
        var view = @case == "no cell" ? world.NewViewedChip("red").Presenter! : world.View(X, Y);
        // Adding 1 only yields an id that differs from the current one. Taking 1 away again in the
        // last assert gives the layer the group started on.
        var layer = @case == "same layer" ? group.SortingLayerId : group.SortingLayerId + 1;

        var handle = view.PushSortingOptionsLayer(layer);

        Assert.Equal(@case == "other layer", handle is not null);
        if (handle is null) return;
        Assert.Equal(layer, group.SortingLayerId);
        handle.Dispose();
        Assert.Equal(layer - 1, group.SortingLayerId);
    }

    [Theory]
    [InlineData(Direction.None, 0, 0)]
    [InlineData(Direction.Up, 0, 1)]
    [InlineData(Direction.DownLeft, -1, -1)]
    public void TheAnimationDirectionIsTheDirectionsUnitOffset(Direction direction, float x, float y)
    {
        using var world = ChipViewWorld.Open();
        var view = world.View(X, Y);
        // X starts at 5 so that the zero expected for Direction.None proves a write took place and
        // is not just an untouched default.
        view.SetFloat(view.AnimationDirectionXParameter, 5);

        Assert.True(view.SetAnimationDirection(direction));

        Assert.Equal(x, view.Animator().GetFloat("AnimationDirectionX"));
        Assert.Equal(y, view.Animator().GetFloat("AnimationDirectionY"));
    }

    [Fact]
    public void WritesGoNowhereWhileTheAnimatorIsOffAndTheIdleTypeIsWrittenAsAFloat()
    {
        using var world = ChipViewWorld.Open();
        var view = world.View(X, Y);
        Assert.True(view.SetIdleAnimationType(ChipPresenter.IdleAnimationType.Unselected));
        Assert.Equal(2f, view.Animator().GetFloat("IdleType"));

        // A null material switches the view's animator off. The setters then return false, which
        // tells the caller that nothing was written.
        view.SetMaterial(null);
        Assert.False(view.SetAnimationDirection(Direction.Up));
        Assert.False(view.SetIdleAnimationType(ChipPresenter.IdleAnimationType.Conveyor));
    }

    // A blast sets its material on every view it reaches: a view's first one made a list of its own.
    [Fact]
    public void AMaterialReachesEveryDrawableOfTheViewAndLeavesAgainAndAViewsFirstOneAllocatesNothing()
    {
        using var world = ChipViewWorld.Open();
        var blast = new Halvern.Engine.Drawing.Material(Halvern.Engine.Drawing.Shaders.SpriteDefault, "blast");
        // One set and reset on another view comes first, so that one-time costs such as JIT
        // compilation are paid before the measurement and only what the second view allocates for
        // itself is counted.
        var first = world.View(X, Y);
        first.SetMaterial(blast);
        first.ResetMaterial();
        var second = world.View(X + 1, Y);
        // The drawables are gathered before the counter is read, as filling this list allocates.
        // Those that are switched off are included, since the material has to reach them as well.
        var drawables = new List<Halvern.Engine.Drawing.Drawable>();
        second.Owner.FindAllBelow(drawables, includeOff: true);
        Assert.NotEmpty(drawables);

        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // expected zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        second.SetMaterial(blast);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(drawables, d => Assert.Same(blast, d.Material));
        second.ResetMaterial();
        Assert.All(drawables, d => Assert.Null(d.Material));
        // An accepted write shows that the animator is usable again once the material has been
        // reset.
        Assert.True(second.SetIdleAnimationType(ChipPresenter.IdleAnimationType.Unselected));
    }

    [Fact]
    public void TheGridPositionIsTheCellsAndZeroWithoutOne()
    {
        using var world = ChipViewWorld.Open();
        Assert.Equal(new Int2(3, 5), world.View(3, 5).GridPosition);
        Assert.Equal(new Int2(0, 0), world.NewViewedChip("red").Presenter!.GridPosition);
    }

    [Fact]
    public void PresentingTheSameChipAgainRaisesNothing()
    {
        using var world = ChipViewWorld.Open();
        var view = world.View(X, Y);
        var changes = 0;
        view.PresentingChipChanged += (_, _) => changes++;

        view.Chip = view.Chip;

        Assert.Equal(0, changes);
    }

    [Theory]
    [InlineData("zones9x14", true)]
    [InlineData("plain9x9", false)]
    public void AViewIsClippedToTheZonesOnlyWhilePresentingAChip(string level, bool hasZones)
    {
        using var world = ChipViewWorld.Open(level);
        // The two levels differ in layout, so the test takes the first cell whose chip has a view
        // instead of a fixed position.
        var chip = world.Grid.Cells.First(c => c.Chip?.Presenter is not null).Chip!;
        var view = chip.Presenter!;
        var art = view.Owner.FindBelow<Halvern.Engine.Drawing.SpriteDrawable>(includeOff: true)!;
        // Null means the factor was not written to this drawable, which is different from a
        // written 0. A level without zones must stay at null throughout, while one with zones goes
        // between 1 and 0.
        float? Factor() => art.Properties is { } p && p.Has("_ZoneClippingFactor") ? p.GetFloat("_ZoneClippingFactor") : null;
        Assert.Equal(hasZones ? 1f : null, Factor());
        // The art draws with a shader that reads the factor, out of the blasts' distortion as well as in it.
        string[] clipping = [Halvern.Engine.Drawing.Shaders.ZoneClip, Halvern.Engine.Drawing.Shaders.Distortion];
        Assert.Contains(art.Material!.Shader, clipping);
        Assert.Contains(art.Owner.Get<Halvern.Match.ExplosionEffect.ExplosionMaterialSwitcher>()!.ReplacingMaterial!.Shader, clipping);

        // Detaching leaves the view alive without a chip, so its drawables can still be read: the
        // factor drops to 0 and is not removed.
        chip.DetachView();
        Assert.Equal(hasZones ? 0f : null, Factor());

        var other = world.NewViewedChip("red");
        view.Chip = other;
        Assert.Equal(hasZones ? 1f : null, Factor());
        // The first assignment gave a chip to an empty view. This one replaces a chip directly,
        // with no detach between, and clipping must stay on.
        view.Chip = world.NewViewedChip("blue");
        Assert.Equal(hasZones ? 1f : null, Factor());
    }
}
