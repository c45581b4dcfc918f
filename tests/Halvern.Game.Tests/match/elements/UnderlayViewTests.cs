/*
 * Checks what an underlay tile shows: its sprite, layer and effect for a health, the announcement
 * of its destruction, its grid animation and the draw order of its shadow. Tests open a board with
 * views, wait until the grid is shown, and reach the presenter through the tile in the cell.
 * Health changes come either from a performed impact, which may play an effect, or from
 * SetHealthSilent, which only redraws. Effects are replaced by recording ones that write their
 * health to a shared list, so a test can compare what was played.
 */
using System.Numerics;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Match.Underlays;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.elements;

public class UnderlayViewTests
{
    /// <summary>A board of width × height cells with an underlay on each given cell, with chip views and the grid animation.</summary>
    private static BoardWorld Open(int width, int height, IEnumerable<(int X, int Y)> underlays)
    {
        var roots = new List<string>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) roots.Add(LayoutJson.Cell(x, y));
        }

        roots.AddRange(underlays.Select(u => ElementJson.Underlay(u.X, u.Y)));
        var world = BoardWorld.Open(new Level("underlay-views", LayoutJson.Grid(width, height, roots), 1), withViews: true, withGridAnimation: true);
        world.Host.Step(1);
        world.StepUntilShown();
        return world;
    }

    private static UnderlayComponent Tile(BoardWorld world, int x, int y) => (UnderlayComponent)world.Cell(x, y).Underlay!;

    /// <summary>
    /// Searches switched-off objects too, so the view is found even while it is hidden.
    /// </summary>
    private static UnderlayPresenter View(UnderlayComponent tile) => tile.Owner.FindBelow<UnderlayPresenter>(includeOff: true)!;

    /// <summary>The painted sprites stand for healths 1, 2, 3; each entry draws in layer 100 + its health.</summary>
    private static readonly string[] Sprites = ["art/elements/underlay-1", "art/elements/underlay-2", "art/elements/grass-2"];

    [Theory]
    // A hit of 1 from 2 shows the sprite of 1 and plays the effect of 2.
    [InlineData(new[] { 2, 1 }, 2, -1, 1, "2")]
    // From 3 to 1: the effect of the new health plus one (2), not of 3.
    [InlineData(new[] { 3, 2, 1 }, 3, -2, 1, "2")]
    // No entry for the new health (3) keeps the sprite and layer; none for 4 plays nothing.
    [InlineData(new[] { 2, 1 }, 4, -1, 0, "")]
    public void AHitShowsTheNewHealthsSpriteAndLayerAndPlaysTheEffectOfTheHealthJustLeft(int[] healths, int start, int hit, int shown, string effect)
    {
        using var world = Open(3, 1, [(1, 0)]);
        var tile = Tile(world, 1, 0);
        var view = View(tile);
        var played = new List<string>();
        // The settings are replaced before the starting health is set, so that the silent change
        // already draws from these entries and the sprite and layer read next are the true state
        // before the hit.
        view.ViewSettings = healths.Select(h => Entry(world, h, played)).ToArray();
        tile.SetHealthSilent(start);
        var spriteBefore = view.SpriteRenderer!.Sprite;
        var layerBefore = view.SortingOptions.SortingLayerId;
        world.Impacts.ScheduleImpact(world.Cell(1, 0), hit, world.ImpactType("Match")).Perform();
        Assert.Equal(start + hit, tile.Health);
        Assert.Equal(effect == "" ? [] : [effect], played);
        // A shown value of 0 stands for no change. Sprite is not evaluated in that case, which
        // matters because health 0 would index before the start of the array.
        var expectedSprite = shown == 0 ? spriteBefore : Sprite(world, shown);
        Assert.Same(expectedSprite, view.SpriteRenderer.Sprite);
        // For the first case the health goes from 2 to 1, so the layer is 100 + 1 = 101; in the
        // last it goes from 4 to 3, which has no entry, and the old layer stays.
        Assert.Equal(shown == 0 ? layerBefore : 100 + shown, view.SortingOptions.SortingLayerId);
        // The renderer has to carry the layer too; changing the options alone would not alter what
        // is drawn.
        Assert.Equal(view.SortingOptions.SortingLayerId, view.SpriteRenderer.SortLayer);
    }

    [Fact]
    public void ASilentChangeRedrawsWithoutAnEffectAndTheShippedTileDrawsItsHealth()
    {
        using var world = Open(3, 1, [(1, 0)]);
        var tile = Tile(world, 1, 0);
        var view = View(tile);
        // Read before the settings are replaced, so this covers the entries the tile's own
        // template brings.
        Assert.Same(Sprite(world, 1), view.SpriteRenderer!.Sprite);
        var played = new List<string>();
        // Both healths get a recording effect, so an effect played in either direction would show
        // up in the list.
        view.ViewSettings = [Entry(world, 1, played), Entry(world, 2, played)];
        tile.SetHealthSilent(2);
        Assert.Same(Sprite(world, 2), view.SpriteRenderer.Sprite);
        tile.SetHealthSilent(1);
        Assert.Same(Sprite(world, 1), view.SpriteRenderer.Sprite);
        Assert.Empty(played);
    }

    [Fact]
    public void TheDestroyedTileIsAnnouncedWithItsProjectileTemplate()
    {
        using var world = Open(3, 1, [(1, 0)]);
        var tile = Tile(world, 1, 0);
        var view = View(tile);
        var projectile = world.Host.Engine.Templates.Get(UnderlayViewTemplate.LossBurstPrefix + "underlay");
        view.Projectile = projectile;
        var announced = new List<(UnderlayPresenter, SceneObject?)>();
        view.OnUnderlayDestroyed += (p, t) => announced.Add((p, t));
        world.Impacts.ScheduleImpact(world.Cell(1, 0), -1, world.ImpactType("Match")).Perform();
        world.Host.Step(1);
        // The single pair also proves that the event is raised once, with the presenter first and
        // its projectile template second.
        Assert.Equal([(view, projectile)], announced);
    }

    [Fact]
    public void WithTwoPlayersTheGridAnimationFinishesOnceWhenTheSecondStopsAndAHideSwitchesTheViewOff()
    {
        using var world = Open(3, 1, []);
        var engine = world.Host.Engine;
        engine.Templates.Register("test/underlay-two-players", t =>
        {
            t.Root.Add<UnderlayComponent>();
            UnderlayViewTemplate.Build(t, t.Root, "underlay", "Board", 2);
            // The second player sits below the view's own object, where the presenter has to find
            // it besides its own animation.
            var second = t.Root.Transform.FindPath("View")!.Owner.Child("Second");
            second.Add<Halvern.Engine.Drawing.SpriteDrawable>();
            second.Add<ClipPlayer>();
            // Longer than the view's own clips.
            var clip = engine.Assets.Load<MotionClip>(UnderlayViewTemplate.AppearClipId);
            second.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
            {
                { SimpleAnimationType.Show, clip }, { SimpleAnimationType.Hide, clip },
            });
        });
        var obj = world.Instantiator.Instantiate(engine.Templates.Get("test/underlay-two-players")!, world.Cell(1, 0).Transform, isAutoDisposable: true);
        world.Host.Step(1);
        var view = obj.FindBelow<UnderlayPresenter>(includeOff: true)!;
        var own = view.Get<SimpleAnimation>()!;
        // Show runs first and Hide last, since the hide leaves the view switched off.
        foreach (var type in new[] { SimpleAnimationType.Show, SimpleAnimationType.Hide })
        {
            var finished = 0;
            // Keeps how many finish calls had come when the view's own, shorter animation stopped.
            // The expected 0 means the presenter was still waiting for the second player; -1 would
            // mean the own animation did not stop at all.
            var finishedWhenOwnStopped = -1;
            void OnOwnStopped(SimpleAnimationType _) => finishedWhenOwnStopped = finished;
            own.AnimationStopped += OnOwnStopped;
            var started = 0;
            view.PlayGridAnimation(type, null, () => started++, () => finished++);
            world.Host.RunUntil(() => finished > 0, maxFrames: 120);
            // A few more frames give a second, wrong finish call time to arrive before the count
            // is compared with 1.
            world.Host.Step(5);
            own.AnimationStopped -= OnOwnStopped;
            Assert.Equal((1, 0, 1), (started, finishedWhenOwnStopped, finished));
            Assert.Equal(type == SimpleAnimationType.Show, view.Owner.IsLive);
        }
    }

    [Fact]
    public void ShadowsDrawAtTheLayersTrueMaximumOrderPlusTheirTilesOrderAndFollowANewMaximum()
    {
        // Taller than wide: with the rule 100 × (x − y) most orders are negative and the maximum (100, at (1, 0)) is not the largest in magnitude.
        var cells = ElementJson.All(2, 4).ToList();
        using var world = Open(2, 4, cells);
        var sorter = world.Container.Resolve<GridPresentersSorter>();
        var board = world.Host.Engine.SortLayers.IdOf("Board");
        // The sorter is off while its options are swapped, so the orders read below come from
        // switching it on with the new options.
        sorter.Enabled = false;
        sorter.Options = [new GridPresentersSorter.GridSortingOptions { SortingLayer = board }];
        sorter.Enabled = true;
        var tiles = cells.Select(c => View(Tile(world, c.X, c.Y))).ToList();
        var orders = tiles.Select(v => v.SortingOptions.SortingOrder).ToList();
        // The orders run from 100 × (0 − 3) = −300 at (0, 3) to 100 × (1 − 0) = 100 at (1, 0). A
        // maximum taken by magnitude would give 300 instead.
        Assert.Equal(100, orders.Max());
        Assert.Equal(100, sorter.GetMaxOrderInLayer(board));
        foreach (var view in tiles)
        {
            var shadow = view.Owner.FindBelow<UnderlayShadow>(includeOff: true)!.SpriteRenderer!;
            // For example, the tile at (0, 3) has order −300 and its shadow 100 − 300 = −200; the
            // tile at (1, 0) has 100 and its shadow 200.
            Assert.Equal((board, 100 + view.SortingOptions.SortingOrder), (shadow.SortLayer, shadow.SortOrder));
            Assert.True(shadow.SortOrder >= view.SortingOptions.SortingOrder);
        }

        var top = tiles[cells.IndexOf((1, 0))].Owner.FindBelow<UnderlayShadow>(includeOff: true)!.SpriteRenderer!;
        // The shadow of the topmost tile, at 200, lies above the order of every tile on the board.
        Assert.All(orders, o => Assert.True(top.SortOrder > o));

        // A tile registered later with a higher order raises the maximum; every shadow of the layer follows.
        var late = View(Tile(world, 0, 0));
        late.SortingOptions.SortingOrder = 500;
        // Position (5, 0) gives 100 × 5 = 500 by the same rule, so the registration lifts the
        // layer's maximum from 100 to 500.
        sorter.RegisterSortingOptions(new Halvern.Presentation.Sorting.SortingOptions(board, 0), new Halvern.Engine.Maths.Int2(5, 0));
        var first = tiles[cells.IndexOf((1, 1))];
        // The tile at (1, 1) has order 0, so its shadow moves from 100 to 500 although the tile
        // itself did not change.
        Assert.Equal(sorter.GetMaxOrderInLayer(board) + first.SortingOptions.SortingOrder, first.Owner.FindBelow<UnderlayShadow>(includeOff: true)!.SpriteRenderer!.SortOrder);
        Assert.Equal(500, sorter.GetMaxOrderInLayer(board));
    }

    /// <summary>
    /// Healths count from 1 and the array from 0, so valid healths are 1 to 3.
    /// </summary>
    private static Sprite Sprite(BoardWorld world, int health) => world.Host.Engine.Assets.Load<Sprite>(Sprites[health - 1])!;

    /// <summary>
    /// The layer and the effect's label are both derived from the health, so a wrong entry shows in
    /// whichever of them a test compares.
    /// </summary>
    private static UnderlayViewSettings Entry(BoardWorld world, int health, List<string> played) => new()
    {
        Health = health,
        Layer = 100 + health,
        Sprite = Sprite(world, health),
        FeedbackEffect = new RecordingEffect(health.ToString(), played),
    };

    /// <summary>
    /// Stands in for a real effect: its instances draw nothing and add the label to the list they
    /// were given, so the list keeps the order of play.
    /// </summary>
    private sealed class RecordingEffect(string label, List<string> log) : BaseFeedbackEffect
    {
        public override IFeedbackEffectInstance? CreateInstance(Halvern.Framework.DI.Instantiator? instantiator) => new Instance(label, log);

        private sealed class Instance(string label, List<string> log) : IFeedbackEffectInstance
        {
            public void Play(Vector3 position, SceneObject? parent) => log.Add(label);

            /// <summary>
            /// Goes through Play, so a managed or looped start is recorded exactly once, like a
            /// plain one. There is nothing to stop later, hence no handle.
            /// </summary>
            public EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
            {
                Play(position, parent);
                return null;
            }

            public IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => PlayManaged(position, parent);
        }
    }
}
