/*
 * Lets board tests watch how consumption reaches a handler. Spawn registers a template,
 * instantiates it in the given world and counts the new handler's fill events, while the overrides
 * append to Log, whose order is the order of the calls. Label, Priority and Tags are set by the
 * template's configuration callback, and Tags must be complete before the tag set is first
 * requested. Some overrides log and then run the base handling; the others only log.
 */
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;

namespace Halvern.Game.Tests.match.board;

/// <summary>A consuming board object for tests: takes the listed tags at its priority and logs every call it gets.</summary>
internal sealed class TestConsumptionHandler : BaseChipConsumptionHandler
{
    /// <summary>
    /// Counts spawns across worlds, giving the ids test/consumer0, test/consumer1 and so on.
    /// </summary>
    private static int _templates;

    public string Label = "handler";
    public int Priority;
    public List<ChipTag> Tags = new();
    private ChipTagsHashSet? _tagSet;

    public List<string> Log { get; } = new();

    public int FillChanges { get; private set; }

    public int FullFillPredictions { get; private set; }

    public Halvern.Game.Tests.match.mechanics.weights.FakeSourceChipsMoveWeightModifier Weights =>
        Get<Halvern.Game.Tests.match.mechanics.weights.FakeSourceChipsMoveWeightModifier>()!;

    public override string UniqueName => "TestConsumptionHandler";

    public override int Order => 0;

    /// <summary>A handler object made through the scene's instantiator, so it is injected and registers when switched on.</summary>
    public static TestConsumptionHandler Spawn(BoardWorld world, string label, int priority, int chipsToFill = 1, params string[] tags)
    {
        var id = "test/consumer" + _templates++;
        world.Host.Engine.Templates.Register(id, t =>
        {
            t.Root.Add<Halvern.Game.Tests.match.mechanics.weights.FakeSourceChipsMoveWeightModifier>();
            t.Root.Add<TestConsumptionHandler>(h =>
        {
            h.Label = label;
            h.Priority = priority;
            h.ChipsToFill = chipsToFill;
            // With no tags passed, the handler takes Red alone.
            foreach (var tag in tags.Length == 0 ? ["Red"] : tags) h.Tags.Add(world.Host.Engine.Assets.Load<ChipTag>("match/tags/" + tag)!);
        });
        });
        var handler = world.Instantiator.Instantiate(world.Host.Engine.Templates.Get(id)!, isAutoDisposable: true).Get<TestConsumptionHandler>()!;
        // Subscribed after instantiation, so events raised while the object is being created are
        // not counted.
        handler.FillChanged += () => handler.FillChanges++;
        handler.FullFillPredicted += () => handler.FullFillPredictions++;
        return handler;
    }

    /// <summary>
    /// The position is read at the moment of the call; a chip that has no cell then gives "off".
    /// </summary>
    public static string Name(ChipComponent chip) => chip.Cell is { } cell ? $"({cell.GridPosition.X},{cell.GridPosition.Y})" : "off";

    public override ChipTagsHashSet GetValidChipTags()
    {
        // Built on the first request and then reused, so tags added to the list later have no
        // effect.
        if (_tagSet is null)
        {
            _tagSet = new ChipTagsHashSet();
            foreach (var tag in Tags) _tagSet.Add(tag);
        }

        return _tagSet;
    }

    public override int GetPriorityOrder() => Priority;

    public override void OnConsuming(ChipComponent chip, IDeferredInvocationHandle consumptionHandle, ref bool isModal)
    {
        // Logged before the base call, so this entry precedes any that the base handling causes.
        Log.Add($"{Label} consuming {Name(chip)}");
        base.OnConsuming(chip, consumptionHandle, ref isModal);
    }

    public override void OnConsumed(ChipComponent chip) => Log.Add($"{Label} consumed");

    public override void OnConsumptionScheduled(ChipComponent chip)
    {
        Log.Add($"{Label} scheduled {Name(chip)}");
        base.OnConsumptionScheduled(chip);
    }

    public override void OnScheduledConsumptionCancelled(ChipComponent chip, int impactGroupId)
    {
        Log.Add($"{Label} cancelled {Name(chip)} group {impactGroupId}");
        base.OnScheduledConsumptionCancelled(chip, impactGroupId);
    }

    /// <summary>
    /// Leaves just a log entry, so a test sees the request without this override changing the
    /// board.
    /// </summary>
    protected override void Consume() => Log.Add($"{Label} consume");

    protected override void ScheduleActivation() => Log.Add($"{Label} activation scheduled");

    protected override void CancelScheduledActivation() => Log.Add($"{Label} activation cancelled");
}
