/*
 * Checks what the player sees and hears of a wall: how its view lies, how it follows the grid's
 * hide and show, and how it breaks. Open builds a board with views and one wall of each kind, and
 * View picks a wall's presenter out of the scene. Views have to be fetched before the impacts are
 * performed, because a breaking view leaves its wall and can no longer be found through it.
 */
using System.Numerics;
using Halvern.Engine.Particles;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match.Walls;
using Halvern.UI;

namespace Halvern.Game.Tests.match.elements;

public class WallViewTests
{
    /// <summary>A 4 × 3 board of chips with a breakable wall between (1,1) and (2,1) and a plain one between (1,1) and (1,2); views, grid shown.</summary>
    private static BoardWorld Open(Halvern.Engine.Audio.ISoundBackend? sounds = null)
    {
        // The sound backend is set before boot, so the recorder is in place before anything can
        // play.
        var host = BoardWorld.CreateHost(new Halvern.Engine.Testing.HostOptions { Content = Halvern.Testing.RepoContent.Root }, fakeElements: false, beforeBoot: h =>
        {
            if (sounds is not null) h.Engine.Sounds.Backend = sounds;
        });
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        var layout = ElementJson.Board(4, 3, ElementJson.All(4, 3), ElementJson.Wall(1, 1, 2, 1, breakable: true), ElementJson.Wall(1, 1, 1, 2));
        var world = BoardWorld.Open(new Level("wall-views", layout, 3), host, withViews: true, withGridAnimation: true);
        world.Host.Step(1);
        // Runs the grid's opening animation out, so that tests start from a board at rest.
        world.StepUntilShown();
        return world;
    }

    private static WallPresenter View(BoardWorld world, bool breakable)
    {
        var walls = new List<Wall>();
        foreach (var root in world.Scene.Roots) root.FindAllBelow(walls, includeOff: true);
        // This groups as (Y1 == Y2) == breakable. The breakable wall joins (1,1) and (2,1), so its
        // Y values match; the plain one joins (1,1) and (1,2), so they differ. It tells the walls
        // apart by direction alone and holds only for the layout made in Open.
        var wall = walls.Single(w => w.Position.Point1.Y == w.Position.Point2.Y == breakable);
        return wall.Owner.FindBelow<WallPresenter>(includeOff: true)!;
    }

    private static int Bursts(BoardWorld world)
    {
        var emitters = new List<ParticleEmitter>();
        // Objects that are off are not asked for here, unlike in View.
        foreach (var root in world.Scene.Roots) root.FindAllBelow(emitters);
        return emitters.Count(e => e.Owner.Name.StartsWith("WallBreak"));
    }

    [Fact]
    public void AWallsViewLiesAlongItsEdgeAndHidesAndShowsWithTheGrid()
    {
        using var world = Open();
        var upright = View(world, breakable: true);
        var lying = View(world, breakable: false);
        // A turn by an angle about Z has sin(angle / 2) as the quaternion's Z, so twice the
        // arcsine gives the angle back: 0.7071 gives a quarter turn. The view is drawn lying, so a
        // wall between side-by-side cells needs that turn.
        Assert.Equal(MathF.PI / 2f, 2 * MathF.Asin(upright.Transform.LocalRotation.Z), 4);
        Assert.Equal(Quaternion.Identity, lying.Transform.LocalRotation);
        Assert.True(upright.Owner.IsLive && lying.Owner.IsLive);

        world.Animator().PlayAnimation(SimpleAnimationType.Hide);
        // The same wait serves to run the hide animation to its end.
        world.StepUntilShown();
        Assert.False(upright.Owner.IsOn);
        Assert.False(lying.Owner.IsOn);
        world.Animator().PlayAnimation(SimpleAnimationType.Show);
        world.StepUntilShown();
        Assert.True(upright.Owner.IsOn && lying.Owner.IsOn);
    }

    /// <summary>
    /// The wall goes at once (the edge opens in the same step), but its view must outlive the wall's object: it plays
    /// its break where the wall stood and goes only once that has completed.
    /// </summary>
    [Fact]
    public void ABrokenWallsViewLeavesTheWallPlaysItsBreakWithABurstWhereItStoodAndThenGoes()
    {
        using var world = Open();
        var view = View(world, breakable: true);
        var wall = view.Wall!;
        // Taken before the hit, since the view changes parent as it breaks and must not move in
        // doing so.
        var stood = view.Transform.Position;
        foreach (var impact in world.Impacts.ScheduleImpact([world.Cell(1, 1), world.Cell(2, 1)], -1, world.ImpactType("Explosion"))) impact.Perform();
        Assert.True(view.IsBreaking);
        // Passes both when the view has no parent at all and when no wall is found above its new
        // one.
        Assert.Null(view.Transform.Parent?.Owner.FindAbove<Wall>(includeOff: true));
        Assert.Equal(stood, view.Transform.Position);
        Assert.Equal(WallViewTemplates.BreakAnimation, view.Owner.Get<Halvern.Engine.Rigs.RigPlayer>()!.Tracks!.Current(0)!.Animation.Name);

        world.Host.Step(2);
        Assert.True(wall.IsDestroyed);
        Assert.Equal(1, Bursts(world));
        // The wall is already destroyed at this point, so the view can only be live because it was
        // detached first.
        Assert.True(view.Owner.IsLive);
        Assert.False(world.Container.Resolve<IWallSystem>().HasWall(new WallSystem.Position(new(1, 1), new(2, 1))));

        world.Host.RunUntil(() => view.IsDestroyed, maxFrames: 60);
        Assert.True(view.IsDestroyed);
    }

    /// <summary>A breakable wall knocks as it breaks (the wall-break sound, through the sound group); a plain wall has no break sound.</summary>
    [Fact]
    public void ABrokenWallPlaysTheWallBreakSound()
    {
        var voices = new StartedVoices();
        using var world = Open(voices);
        Assert.Null(View(world, breakable: false).ConsumptionFeedbackEffect);
        var view = View(world, breakable: true);
        Assert.NotNull(view.ConsumptionFeedbackEffect);
        // Nothing may have played the clip while the board opened, or the count below would prove
        // nothing.
        Assert.DoesNotContain("wall_break", voices.Clips);

        foreach (var impact in world.Impacts.ScheduleImpact([world.Cell(1, 1), world.Cell(2, 1)], -1, world.ImpactType("Explosion"))) impact.Perform();
        world.Host.Step(2);

        // Two impacts were performed, one on each cell, but the wall breaks once and must sound
        // once.
        Assert.Equal(1, voices.Clips.Count(c => c == "wall_break"));
    }

    /// <summary>
    /// Keeps the clip name of each voice as it starts. Names are never removed or merged, so
    /// counting them tells how often a clip was played.
    /// </summary>
    private sealed class StartedVoices : Halvern.Engine.Audio.ISoundBackend
    {
        public List<string> Clips { get; } = [];

        public void Started(Halvern.Engine.Audio.SoundVoice voice) => Clips.Add(voice.Clip.Name);

        public void Update(Halvern.Engine.Audio.SoundVoice voice) { }

        public void Stopped(Halvern.Engine.Audio.SoundVoice voice) { }
    }
}
