/*
 * Checks how a composite helper combines fake members whose ratios and target cells each test
 * sets, and whose calls and records it counts. The Composite factory builds the members from
 * switched-off templates through Initialize, the same call that later replaces them. Member order
 * matters, because a search asks them in turn until the container is full. The tests also cover
 * the records handed out for cells, from creation through change events to disposal.
 */
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Match;
using Halvern.Match.Goals;

namespace Halvern.Game.Tests.match.goals;

/// <summary>A composite helper asks its member helpers in order and joins their answers.</summary>
public class CompositeRequirementHelperTests
{
    [Fact]
    public void TheRatioIsTheProductOfTheMembersRatios()
    {
        using var world = GoalsWorld.Open([], []);
        var (composite, members) = Composite(world, 2);
        members[0].Ratio = 0.5f;
        members[1].Ratio = 0.9f;

        Assert.Equal(0.45f, composite.GetCellModifyingRatio(world.Board.Cell(0, 0)), 5);
    }

    [Fact]
    public void AFirstMemberThatFillsTheContainerStopsTheWalk()
    {
        using var world = GoalsWorld.Open([], []);
        var (composite, members) = Composite(world, 2);
        members[0].Targets = [world.Board.Cell(0, 0), world.Board.Cell(1, 0)];
        members[1].Targets = [world.Board.Cell(2, 0)];
        // Room for two cells, exactly what the first member offers, so the second must not be
        // searched at all.
        var cells = new FixedSizeContainer<CellComponent>(2, uniqueItems: true);

        composite.FindCellsToImpact(null, ref cells);

        Assert.Equal((2, 1, 0), (cells.Count, members[0].FindCalls, members[1].FindCalls));
        // Only the second member lists (2, 0), so a full container in the earlier search does not
        // limit this question to the first member.
        Assert.True(composite.IsCellToImpact(world.Board.Cell(2, 0), null));
        Assert.False(composite.IsCellToImpact(world.Board.Cell(3, 0), null));
    }

    [Fact]
    public void ACompositeRecordRaisesOnceForAMemberRecordsChangeAndDisposesThem()
    {
        using var world = GoalsWorld.Open([], []);
        var (composite, members) = Composite(world, 2);
        var record = composite.CreateTargetCellInfo(world.Board.Cell(0, 0));
        var raised = 0;
        record.RequiredElementChanged += () => raised++;

        // The change comes from the second member's record, showing that the composite's record
        // listens beyond the first.
        members[1].Records[0].RaiseChanged();
        Assert.Equal(1, raised);

        record.Dispose();
        Assert.All(members, m => Assert.True(m.Records[0].Disposed));
        // Raised after disposal, this must no longer reach the listener, so the count stays at 1.
        members[0].Records[0].RaiseChanged();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ARecordsContainerOfThreeOverFiveFoundCellsGivesThreeRecords()
    {
        using var world = GoalsWorld.Open([], []);
        var (_, members) = Composite(world, 1);
        // The member is searched directly; the composite serves only to create it.
        var helper = members[0];
        helper.Targets = Enumerable.Range(0, 5).Select(x => world.Board.Cell(x, 0)).ToList();
        var records = new FixedSizeContainer<RequirementHelper.TargetCellInfo>(3, uniqueItems: false);

        helper.FindCellsToImpact(null, ref records);

        Assert.Equal(3, records.Count);
        // Five cells match but three fit, and the helper must have made three records, not five
        // with two dropped.
        Assert.Equal(3, helper.Records.Count);
    }

    [Fact]
    public void ReinitialisingReplacesTheMembersAndAnEmptyCompositeAnswersNothing()
    {
        using var world = GoalsWorld.Open([], []);
        var (composite, members) = Composite(world, 2);

        composite.Initialize(Array.Empty<SceneObject>());
        // The old members are checked after a host step, so their destruction may take until then
        // to complete.
        world.Host.Step();

        Assert.All(members, m => Assert.True(m.IsDestroyed));
        var cells = new FixedSizeContainer<CellComponent>(4, uniqueItems: true);
        composite.FindCellsToImpact(null, ref cells);
        // With no members the ratio is the empty product, 1, which leaves a cell's value
        // unchanged; nothing is found and no cell is claimed.
        Assert.Equal((0, 1f, false), (cells.Count, composite.GetCellModifyingRatio(world.Board.Cell(0, 0)), composite.IsCellToImpact(world.Board.Cell(0, 0), null)));
    }

    /// <summary>A composite on a new object of the scene with <paramref name="count"/> fake members made from templates.</summary>
    private static (CompositeRequirementHelper Composite, List<FakeRequirementHelper> Members) Composite(GoalsWorld world, int count)
    {
        var composite = world.Board.Instantiator.InstantiateComponentOnNewGameObject<CompositeRequirementHelper>();
        var templates = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var template = world.Host.Engine.CreateObject("HelperTemplate" + i);
            // Switched off before the helper is added, so the template's own helper never sits on
            // an active object.
            template.TurnOn(false);
            template.Add<FakeRequirementHelper>();
            templates.Add(template);
        }

        composite.Initialize(templates);
        // Tests must set up these members, not the templates. Their order decides who is asked
        // first, so members[0] has to stay the composite's first helper.
        return (composite, composite.Helpers.Cast<FakeRequirementHelper>().ToList());
    }
}
