/*
 * Checks that the tutorial track's mixer keeps the cells used by board steps from generating
 * boosters for as long as its graph exists. Clips list their cells, the mixer gathers them without
 * duplicates, and the board's cells carry the lock. Directors are opened beside a real level, and
 * graphs are built, rebuilt and destroyed to see the locks come and go.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Timeline.Core;
using Halvern.Timeline.Tutorial;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.steps;

/// <summary>A board step's clip as the mixer sees it: move cells then highlighted cells, as "x,y" texts.</summary>
[DataType(nameof(BoardCellsClipAsset))]
internal sealed class BoardCellsClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, BaseTimelineClipBehaviour>, IBoosterLockedCellsClipAsset
{
    [Setting] public List<string> Move = [];
    [Setting] public List<string> Highlight = [];

    /// <summary>
    /// Adds moves before highlights and keeps duplicates, so removing them is left to the mixer. A
    /// text that is not two whole numbers with a comma between them throws.
    /// </summary>
    public void CollectBoosterLockedCells(List<Int2> into)
    {
        foreach (var cell in Move.Concat(Highlight))
        {
            var parts = cell.Split(',');
            into.Add(new Int2(int.Parse(parts[0]), int.Parse(parts[1])));
        }
    }
}

/// <summary>Builds its director's graph in its own initialisation, which comes before the level builder's.</summary>
internal sealed class BuildsGraphOnInit : BaseBehaviour, IInitable
{
    public void Init() => Get<SequencePlayer>()!.Rebuild();
}

public class TutorialTimelineMixerBehaviourTests
{
    /// <summary>
    /// The overlaps are deliberate: 1,1 appears twice in the first clip, 2,1 in both clips, and
    /// 40,40 lies outside the 9x9 board.
    /// </summary>
    private static readonly string TwoSwaps = Sequence(2, Track("Tutorial",
        Clip(0, 1, nameof(BoardCellsClipAsset), "\"Move\": [\"1,1\", \"2,1\"], \"Highlight\": [\"1,1\", \"3,3\"]"),
        Clip(1, 1, nameof(BoardCellsClipAsset), "\"Move\": [\"2,1\", \"2,2\"], \"Highlight\": [\"40,40\"]")));

    private static BoardWorld Open(Action<SceneObject> directorHost)
    {
        var host = BoardWorld.CreateHost();
        // The clip type and the track types have to be known before a director's asset is read, as
        // the text refers to them by name.
        host.Engine.Assets.Types.Register(nameof(BoardCellsClipAsset), typeof(BoardCellsClipAsset));
        TutorialTrackTypes.Register(host.Engine.Sequences);
        var level = host.Engine.Assets.Load<Level>("match/levels/plain9x9")!;
        return BoardWorld.Open(level, host, extend: b => directorHost(b.Root("Tutorial")));
    }

    private static SequencePlayer AddDirector(SceneObject parent, string name)
    {
        var obj = parent.Child(name);
        obj.Add<PlayableDIContainer>();
        var player = obj.Add<SequencePlayer>();
        // With a manual clock the frames stepped by a test do not play the sequence, so locks
        // change only through building and destroying graphs.
        player.Clock = SequenceClock.Manual;
        player.Asset = SequenceAsset.FromJson("tutorials/test", TwoSwaps);
        return player;
    }

    /// <summary>
    /// The cells that exist on the board, without 40,40.
    /// </summary>
    private static readonly Int2[] Listed = [new(1, 1), new(2, 1), new(3, 3), new(2, 2)];

    /// <summary>
    /// Sorted as text, so the result does not depend on the order of the grid's cells.
    /// </summary>
    private static string Locked(BoardWorld world) =>
        string.Join(" ", world.Grid.Cells.Where(c => c.IsLockBoosterGeneration).Select(c => world.Grid.CalculateGridPosition(c)).Select(p => $"{p.X},{p.Y}").Order());

    [Fact]
    public void CellsSharedByTwoSwapClipsAreLockedOnceAndReleasedOnceAndTwoGraphsAddUp()
    {
        SequencePlayer first = null!, second = null!;
        using var world = Open(root =>
        {
            first = AddDirector(root, "First");
            second = AddDirector(root, "Second");
        });
        first.Rebuild();
        var mixer = first.Graph!.Nodes.Select(n => n.Behaviour).OfType<TutorialTimelineMixerBehaviour>().Single();
        // Cells keep the order of their first appearance: 1,1 and 2,1 from the first moves, 3,3
        // from its highlights, 2,2 and 40,40 from the second clip. The last one stays in the list
        // but locks no cell.
        Assert.Equal([new(1, 1), new(2, 1), new(3, 3), new(2, 2), new(40, 40)], mixer.DisabledCellsCoordinates);
        Assert.Equal("1,1 2,1 2,2 3,3", Locked(world));

        second.Rebuild();
        // Rebuilding replaces a graph that already holds locks. If the old ones were not released,
        // cells would still be locked after both directors are gone.
        first.Rebuild();
        world.Host.Engine.Destroy(first.Owner);
        world.Host.Step();
        // The second graph still needs the cells, so destroying the first must not free them.
        Assert.Equal("1,1 2,1 2,2 3,3", Locked(world));

        world.Host.Engine.Destroy(second.Owner);
        world.Host.Step();
        Assert.Equal("", Locked(world));
        Assert.All(Listed, p => Assert.False(world.Cell(p.X, p.Y).IsLockBoosterGeneration));
    }

    /// <summary>
    /// No Rebuild is called by the test; the graph comes from BuildsGraphOnInit, before there are
    /// cells to lock, so the mixer has to catch up when the level loads.
    /// </summary>
    [Fact]
    public void AGraphBuiltBeforeTheLevelLoadsLocksAtTheLoad()
    {
        using var world = Open(root => AddDirector(root, "Early").Owner.Add<BuildsGraphOnInit>());
        Assert.Equal("1,1 2,1 2,2 3,3", Locked(world));
    }

    /// <summary>
    /// There is no board here, so the cells the clips list have nothing to apply to, and the
    /// cut-scene must still run to its end.
    /// </summary>
    [Fact]
    public void OutsideTheMatchTheMixerLocksNothingAndTheTutorialPlays()
    {
        using var world = TutorialWorld.Create(before: host => host.Engine.Assets.Types.Register(nameof(BoardCellsClipAsset), typeof(BoardCellsClipAsset)));
        world.Play(TwoSwaps);
        world.RunToEnd();
        world.AssertNothingHeld();
    }
}
