/*
 * Checks which animation the star generator's view plays on track 0 as its counter changes and
 * when the star cap is reached. Animation groups are picked by counter value: a hit plays the
 * group's change and then its idle, and reaching the cap plays a close after the spawn animation.
 * Each test fetches the view through View before its first hit, since that call also removes the
 * effects, and then steps frames to move from one animation to the next.
 */
using Brookvane;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Requirements;
using Halvern.Match.SpecialChips.ChipSpawner;
using Halvern.Match.View;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.spawners.SpawnerWorld;

namespace Halvern.Game.Tests.match.obstacles.spawners;

/// <summary>The shipped star generator: groups "idle_{n}", "change_{n}" (none for 0), "close_{n}", the spawn "spawn".</summary>
public sealed class StarGeneratorViewTests
{
    /// <summary>The view, without its sounds: a board world has no audio system to play them.</summary>
    private static StarGeneratorPresenter View(BoardWorld world)
    {
        var view = At(world, StarGenerator).Chip!.Presenter?.Get<StarGeneratorPresenter>() ?? throw new InvalidOperationException("no star generator view");
        view.ProgressEffect = view.SpawnEffect = view.PlaceEffect = view.DoneEffect = null;
        return view;
    }

    /// <summary>
    /// Gives null when there is no skeleton, no tracks or nothing playing on track 0, so a test can
    /// compare names without checking for these first.
    /// </summary>
    private static string? Current(StarGeneratorPresenter view) => view.Skeleton?.Tracks?.Current(0)?.Animation.Name;

    [Fact]
    public void EachHitPlaysItsGroupsChangeThenItsIdle()
    {
        using var world = Open(withViews: true);
        var view = View(world);
        Hit(world, StarGenerator);
        Assert.Equal("change_1", Current(view));
        world.Host.Step(30, Frame);
        Assert.Equal("idle_1", Current(view));
        Assert.False(view.IsChangingState);
    }

    [Fact]
    public void ReachingTheCapClosesTheGeneratorAfterItsSpawnAnimationWithTheGroupOfItsCounter()
    {
        using var world = Open(withViews: true, edit: (level, host) =>
        {
            var goal = new ChipConsumptionGoal();
            // The cap equals one spawn of three stars, so the generator's first spawn is also its
            // last.
            goal.Set("Stars", host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>(SpawnerTemplates.StarTagId)!, 3);
            level.Goals.Clear();
            level.Goals.Add(goal);
        });
        var view = View(world);
        var spawner = At(world, StarGenerator);
        var order = new List<string>();
        Spawns(world).SpawnedTaskCompleted += () => order.Add("completed");
        spawner.ChipSpawning += _ => order.Add("spawning");

        for (var i = 0; i < 3; i++) Hit(world, StarGenerator);

        Assert.Equal(["completed", "spawning"], order);
        Assert.True(view.SpawnedTaskCompleted);
        Assert.False(spawner.IsActive);
        // Closing is already pending here although track 0 still plays the spawn animation; the
        // close animation has to wait for that to end.
        Assert.True(view.IsClosing);
        Assert.Equal("spawn", Current(view));
        world.Host.Step(25, Frame);
        Assert.Equal(3, view.FlyingChipsCount);
        // The spawn has put the counter back to 0, so the group for 0 supplies the close animation
        // and not the one for 3. The three stars are still flying at this point, after 25 frames
        // or about 0.42 s.
        Assert.Equal("close_0", Current(view));
        world.Host.Step(40, Frame);
        Assert.False(view.IsClosing);
        world.Host.Step(30, Frame);
        Assert.Equal(3, Stars(world).Count);
        Assert.False(view.IsClosing);
        Assert.Equal(3, Stars(world).Count);
    }

    [Fact]
    public void WithoutGroupsACounterChangePlaysNoAnimation()
    {
        using var world = Open(withViews: true);
        var view = View(world);
        // With no groups left, GroupFor finds nothing for any counter value, so the hit must leave
        // the animation on track 0 as it was.
        view.Animations = [];
        var before = Current(view);
        Hit(world, StarGenerator);
        Assert.False(view.IsChangingState);
        Assert.Equal(before, Current(view));
        Assert.Null(view.GroupFor(1));
    }
}
