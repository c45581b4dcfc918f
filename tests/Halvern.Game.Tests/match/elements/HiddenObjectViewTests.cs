/*
 * Follows a hidden object's picture through the board's show and hide, and through release,
 * reveal, flight to the goal counter and departure. Open builds the board with views and a fake
 * goal, and Uncover removes both underlays to trigger the release. The tests then step the host
 * until the goal has counted the object, which happens before the flight, or has committed it,
 * which happens after the landing. What must hold only between two of these points is checked
 * there, so the order of steps and assertions matters.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Particles;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.goals;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match.HiddenObjects;
using Halvern.Match.Underlays;
using Halvern.UI;

namespace Halvern.Game.Tests.match.elements;

public class HiddenObjectViewTests
{
    /// <summary>
    /// A 4 × 3 board of red chips whose 2 × 1 hidden object at (1, 1) lies under two underlays, with chip views and the
    /// grid shown; the goal's counter, 0.6 × 0.3 wide, stands at (6, 5).
    /// </summary>
    private static (BoardWorld World, FakeHiddenObjectGoal Goal, HiddenObject Hidden) Open()
    {
        var roots = new List<string>();
        foreach (var (x, y) in ElementJson.All(4, 3)) roots.Add(LayoutJson.Cell(x, y));
        foreach (var (x, y) in ElementJson.All(4, 3)) roots.Add(LayoutJson.Chip(x, y));
        roots.AddRange([ElementJson.Underlay(1, 1), ElementJson.Underlay(2, 1), ElementJson.HiddenObject(1, 1, wide: true)]);
        // The extension adds the UI root that is looked up by name just below; without it the
        // lookup would throw.
        var world = BoardWorld.Open(new Level("hidden-views", LayoutJson.Grid(4, 3, roots), 1), BoardWorld.CreateHost(fakeElements: false),
            extend: b => b.UiRoot("GoalCounter"), withViews: true, withGridAnimation: true);
        var counter = (UiRect)world.Scene.Roots.First(r => r.Name == "GoalCounter").Transform;
        counter.SetSize(new Vector2(0.6f, 0.3f));
        counter.Position = new Vector3(6f, 5f, 0f);
        // The goal has to exist before a test uncovers the object, because it is the one that
        // takes up the release.
        var goal = new FakeHiddenObjectGoal(world.Container.Resolve<HiddenObjectProvider>(), counter);
        world.Host.Step(1);
        world.StepUntilShown();
        // The world is handed over undisposed: each caller puts it into a using variable of its
        // own, since a deconstructed tuple cannot be declared with using.
        return (world, goal, world.Container.Resolve<HiddenObjectProvider>().Objects.Single());
    }

    /// <summary>
    /// Both underlays go without a frame between them, and the second one brings the release.
    /// </summary>
    private static void Uncover(BoardWorld world)
    {
        ((UnderlayComponent)world.Cell(1, 1).Underlay!).Health = 0;
        ((UnderlayComponent)world.Cell(2, 1).Underlay!).Health = 0;
    }

    /// <summary>
    /// The presenter must carry a StateAnimator; the tests compare the state's name.
    /// </summary>
    private static string State(HiddenObjectPresenter presenter) => presenter.Get<StateAnimator>()!.State().Name;

    [Fact]
    public void ThePictureHidesAtSetUpAppearsWithTheBoardAndGoesAndComesBackWithItsHideAndShow()
    {
        var (world, _, hidden) = Open();
        using var _ = world;
        var presenter = hidden.Presenter!;
        var picture = presenter.Renderer!;
        Assert.True(picture.Owner.IsOn);
        // The run also ends at its frame limit without the condition being met, so the state is
        // asserted again afterwards.
        world.Host.RunUntil(() => State(presenter) == "Idle", maxFrames: 60);
        Assert.Equal("Idle", State(presenter));
        world.Animator().PlayAnimation(SimpleAnimationType.Hide);
        // One frame lets the presenter's animator enter the state that the board's animation calls
        // for.
        world.Host.Step(1);
        Assert.Equal("Disappear", State(presenter));
        // The picture has to remain for its own disappearing, so it is expected to be off only
        // once the board's hide has ended.
        world.Host.RunUntil(() => !world.Animator().IsAnimating, maxFrames: 240);
        Assert.False(picture.Owner.IsOn);
        world.Animator().PlayAnimation(SimpleAnimationType.Show);
        world.Host.Step(1);
        Assert.True(picture.Owner.IsOn);
        Assert.Equal("Appear", State(presenter));
    }

    /// <summary>
    /// Released, the object is held by the goal: its picture lifts onto the flight layer, glints, plays its reveal and
    /// only when the reveal ends flies with a trail to the counter, shrunk to fit it (0.3 high for a 0.9 high
    /// picture); on landing the trail stops emitting and stays behind, the goal commits, and the object leaves the board with its trail.
    /// </summary>
    [Fact]
    public void AReleasedObjectRevealsThenFliesWithItsTrailToTheGoalCounterAndLeavesOnceTheGoalCommits()
    {
        var (world, goal, hidden) = Open();
        using var _ = world;
        var presenter = hidden.Presenter!;
        var glint = presenter.EffectSpawnPoints.Single();
        Assert.False(glint.IsOn);
        var landings = new List<string>();
        // The landing is described at the moment of the event, because the trail is destroyed
        // later and could no longer show whether it was emitting or whose child it was.
        presenter.FlightEnded += p =>
        {
            var landed = presenter.FlyingEffect!;
            landings.Add($"{ReferenceEquals(p, presenter)} emitting {landed.Get<ParticleEmitter>()!.IsEmitting} under the picture {ReferenceEquals(landed.Transform.Parent, presenter.Transform)}");
        };
        Uncover(world);
        // Stops when the goal has counted the object, early enough to see the glint and the layer
        // change before any flight.
        world.Host.RunUntil(() => goal.Counted > 0, maxFrames: 240);
        Assert.Equal([true], goal.Horizontal);
        Assert.True(glint.IsOn);
        Assert.Equal(world.Host.Engine.SortLayers.IdOf(HiddenObjectViewTemplates.FlightLayer), presenter.Renderer!.SortLayer);
        world.Host.Step(1);
        Assert.Equal("Consumption", State(presenter));
        // The reveal state is playing, and the flight may not begin until it ends.
        Assert.False(presenter.IsFlying);
        // A result below the limit means the condition was met; 120 would mean the frames ran out.
        Assert.True(world.Host.RunUntil(() => presenter.IsFlying, maxFrames: 120) < 120, "the flight never started");
        var trail = presenter.FlyingEffect!;
        // In flight the trail is a child of the picture and moves with it; at the landing the
        // recorded text must say it no longer is.
        Assert.Same(presenter.Transform, trail.Transform.Parent);
        Assert.Equal(0, goal.Committed);
        Assert.False(hidden.IsDestroyed);

        world.Host.RunUntil(() => goal.Committed > 0, maxFrames: 120);
        Assert.Equal(1, goal.Committed);
        Assert.Equal(["True emitting False under the picture False"], landings);
        Assert.True(Vector3.Distance(new Vector3(6f, 5f, 0f), presenter.Transform.Position) < 1e-3f, $"{presenter.Transform.Position}");
        // The reveal's last pulse may leave the picture a little over its size when the flight is measured.
        Assert.InRange(presenter.Transform.LocalScale.X, 0.3f / 0.9f * 0.97f, 0.3f / 0.9f * 1.001f);
        // The frame after the commit removes the object, and the trail must go with it although it
        // is no longer the picture's child.
        world.Host.Step(1);
        Assert.True(hidden.IsDestroyed);
        Assert.True(trail.IsDestroyed);
        Assert.Empty(world.Container.Resolve<HiddenObjectProvider>().Objects);
    }

    [Fact]
    public void LeavingAStateOtherThanTheRevealsEndStartsNoFlightAndWithoutATrailTheFlightLandsAsWell()
    {
        var (world, goal, hidden) = Open();
        using var _ = world;
        var presenter = hidden.Presenter!;
        // Cleared before the release, so the flight has no trail to create or detach and must
        // still reach the commit.
        presenter.FlyingEffectPrefab = null;
        // Calls the animator's callback by hand with the end of "Appear". Only leaving the reveal,
        // "Consumption", may start the flight.
        presenter.StateExited(presenter.Get<StateAnimator>()!, new StateInfo(0, 0, "Appear", "", 1f, 1f, false), 0);
        Assert.False(presenter.IsFlying);
        Uncover(world);
        // The limit is larger here because one run spans both the reveal and the flight.
        world.Host.RunUntil(() => goal.Committed > 0, maxFrames: 360);
        Assert.Equal(1, goal.Committed);
        Assert.Null(presenter.FlyingEffect);
    }

    [Fact]
    public void AReleasedPictureIsNoLongerClippedByTheBoardsZone()
    {
        var (world, goal, hidden) = Open();
        using var _ = world;
        var clipping = hidden.Get<HiddenObjectViewDetachedMaterialProvider>()!;
        // Switched on by hand, so that finding it off later shows the release did it and not the
        // starting state.
        clipping.SetClippingEnabled(true);
        Uncover(world);
        world.Host.RunUntil(() => goal.Counted > 0, maxFrames: 240);
        Assert.False(clipping.IsClippingEnabled);
    }
}
