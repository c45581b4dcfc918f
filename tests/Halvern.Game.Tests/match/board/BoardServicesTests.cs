/*
 * Tests three services around the board: telling a scene's handlers the game regime, inserting a
 * chip when a component is enabled, and an animator that keeps the field from being stable. The
 * board cases open a one-cell world. Where a component is added by hand, its object is turned off
 * first, the component is injected, and only then is the object turned on, so that its enabling
 * code finds its dependencies.
 */
using Halvern.Engine.Testing;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.GameRegimes;
using Regime = Halvern.Match.GameRegimes.GameRegimes;

namespace Halvern.Game.Tests.match.board;

public class BoardServicesTests
{
    private sealed class ScoreProbe : Halvern.Framework.Lifetime.BaseBehaviour, IGameRegimeHandler
    {
        /// <summary>
        /// Repeats are kept, so a handler told twice by one Init would show.
        /// </summary>
        public List<Regime> Told { get; } = new();

        public void SetupRegime(GameRegimeSettings settings) => Told.Add(settings.Regime);
    }

    [Fact]
    public void EveryRegimeHandlerOfTheSceneIsToldOnce()
    {
        using var host = HeadlessHost.Create();
        var scene = host.LoadScene("Assets/Scenes/Regime.scene", b =>
        {
            // The probe sits under a different root from the system, so it is found only if the
            // whole scene is searched.
            b.Root("A").Child("Score").Add<ScoreProbe>();
            b.Root("B").Add<GameRegimeSystem>(s => s.Settings = new GameRegimeSettings { Regime = Regime.ColorTiles });
        });
        var system = scene.Roots[1].Get<GameRegimeSystem>()!;
        system.Init();
        // The second Init must not register the probe again: Handlers stays at one, while Told
        // grows by one entry per Init, two in all.
        system.Init();
        var probe = scene.Roots[0].FindBelow<ScoreProbe>()!;
        Assert.Single(system.Handlers);
        Assert.Equal([Regime.ColorTiles, Regime.ColorTiles], probe.Told);
    }

    [Fact]
    public void AChipThatInsertsAnotherOnEnableLeavesNoStrayWhenTheCellRefuses()
    {
        using var world = BoardWorld.Open(new Level("one", LayoutJson.Board(1, 1, (0, 0)), 1));
        var cell = world.Cell(0, 0);
        var red = cell.Chip!;
        var template = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "blue")!;
        // Counts the objects of every loaded scene, those turned off included, so that a leftover
        // chip can't hide by being inactive.
        var before = world.Host.Engine.Scenes.Loaded.Sum(s => s.Roots.Sum(r => r.Descendants(includeOff: true).Count()));
        red.Owner.TurnOn(false);
        red.Owner.Add<InsertChipOnEnable>(i => i.ChipTemplate = template);
        world.Instantiator.Inject(red.Owner.Get<InsertChipOnEnable>()!);
        red.Owner.TurnOn(true);
        // A frame passes before the second count, so that cleanup left for the end of the frame is
        // done.
        world.Host.Step();
        Assert.Same(red, cell.Chip);
        // The cell already has a chip and refuses the new one. An equal count shows that the
        // refused chip was removed; the added component is not an object and doesn't change the
        // sum.
        var after = world.Host.Engine.Scenes.Loaded.Sum(s => s.Roots.Sum(r => r.Descendants(includeOff: true).Count()));
        Assert.Equal(before, after);
    }

    [Fact]
    public void AChipThatInsertsAnotherOnEnableFillsItsCellsInnermostSlot()
    {
        using var world = BoardWorld.Open(new Level("box", LayoutJson.Grid(1, 1, [LayoutJson.Cell(0, 0), LayoutJson.Chip(0, 0, LayoutJson.BoxOrigin)]), 1));
        var box = world.Cell(0, 0).Chip!;
        box.Owner.TurnOn(false);
        box.Owner.Add<InsertChipOnEnable>(i => i.ChipTemplate = world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "blue"));
        world.Instantiator.Inject(box.Owner.Get<InsertChipOnEnable>()!);
        box.Owner.TurnOn(true);
        // The box keeps the cell's own slot, and the new chip goes into the box as its child while
        // still reporting the same cell.
        Assert.Equal("Chip_blue", box.Child?.Owner.Name);
        Assert.Same(world.Cell(0, 0), box.Child!.Cell);
    }

    [Fact]
    public void AnAnimatorDestabilizerCountsStatesAndAnIgnoredOneStaysSilent()
    {
        using var world = BoardWorld.Open(new Level("one", LayoutJson.Board(1, 1), 1));
        var obj = world.Host.Engine.CreateObject("Animated");
        obj.TurnOn(false);
        var animated = obj.Add<AnimatorFieldDestabilizer>();
        world.Instantiator.Inject(animated);
        obj.TurnOn(true);
        // Entering raises the counter to 1, and the whole field turns unstable at once.
        animated.OnDestabilizingStateEntered();
        Assert.False(world.Stabilization.IsFieldStable);
        animated.OnDestabilizingStateExited();
        animated.OnDestabilizingStateExited(); // an exit without an enter: −1 counts as busy
        Assert.False(animated.IsStable);
        // Brings the counter from −1 back to 0, the only value that counts as stable.
        animated.ResetStabilizationCounter();
        world.Host.Step();
        Assert.True(world.Stabilization.IsFieldStable);
        animated.Ignored = true;
        // The state is still entered, but an ignored destabilizer reports itself stable and the
        // field stays so.
        animated.OnDestabilizingStateEntered();
        Assert.True(animated.IsStable);
        Assert.True(world.Stabilization.IsFieldStable);
    }
}
