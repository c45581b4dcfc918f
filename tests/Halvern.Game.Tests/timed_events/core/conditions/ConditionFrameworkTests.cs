/*
 * Checks how conditions that wrap or replace other answers decide whether an event state may start
 * or end. Every test writes condition assets as JSON into a temporary folder, starts the game with
 * them on one event state through ConditionEvents.Create, and reads the answers from the running
 * condition. Inner test conditions are steered by setting their fields and, where a change notice
 * matters, calling Notify afterwards. The override test works through the developer panel instead,
 * with Press and Labels, which both advance the game by a frame.
 */
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.TimeLimitedEvents.Conditions;

namespace Halvern.Game.Tests.timed_events.core.conditions;

/// <summary>The composite, not, once and simple kinds and the developer override, on an event of the started game.</summary>
public class ConditionFrameworkTests : IDisposable
{
    private const string Test = """{ "$type": "TestTLECondition" }""";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fresh Guid keeps the
    /// rows of a theory from sharing assets or saves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-cond-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed the
    /// world that worked in this folder. The check is needed because Directory.Delete throws on a
    /// folder that does not exist.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Turns child names into asset paths, and the name "Missing" into a JSON null. For example,
    /// ("Or", "Missing", "Yes") lists [null, "events/Cond/Yes"], and no names give an empty list.
    /// Yes and Bad are written whether listed or not, so a test can load either of them in any row.
    /// </summary>
    private static Dictionary<string, string> Composite(string operand, params string[] children) => new()
    {
        ["C"] = "{ \"$type\": \"TLECompositeCondition\", \"_operand\": \"" + operand + "\", \"_conditions\": ["
            + string.Join(", ", children.Select(c => c == "Missing" ? "null" : "\"events/Cond/" + c + "\"")) + "] }",
        ["Yes"] = Test,
        ["Bad"] = Test,
    };

    [Theory]
    [InlineData("And")]
    [InlineData("Or")]
    public void ACompositeWithoutChildrenCanEnterOnceLoadedAndNeverExits(string operand)
    {
        // With an empty list both operands admit the state, and Create has already run the game
        // far enough for that state to be Active.
        using var world = ConditionEvents.Create(_folder, Composite(operand), ["C"]);
        var composite = world.Condition();
        Assert.True(composite.CanEnter);
        Assert.False(composite.CanExit);
        Assert.Equal(TimeLimitedEvents.States.StateStatus.Active, world.State().Status);
    }

    [Theory]
    [InlineData("Or", "Bad", true)]
    [InlineData("And", "Bad", false)]
    [InlineData("Or", "Missing", true)]
    [InlineData("And", "Missing", false)]
    public void AnInvalidOrMissingChildAdmitsNothingItself(string operand, string invalid, bool expected)
    {
        // The missing child is listed first, hence the index 0 in the expected error. The
        // expectation goes in through the before callback because the error is logged while the
        // world is being created.
        var missing = invalid == "Missing";
        using var world = ConditionEvents.Create(_folder, Composite(operand, invalid, "Yes"), ["C"], before: missing
            ? host =>
            {
                host.Log.Expect(LogLevel.Error, "Composite condition C lists a missing condition at 0; it counts as invalid.");
            }
            : null);
        var bad = world.Asset<TestTLECondition>("events/Cond/Bad");
        // In the And row with Bad both children answer true, so it is the invalidity that makes
        // the result false. In the Or rows Yes alone carries the result. In the Missing rows Bad
        // is not a child, and these settings do not matter.
        bad.IsValid = false;
        bad.CanEnter = true;
        var yes = world.Asset<TestTLECondition>("events/Cond/Yes");
        yes.CanEnter = true;
        yes.Notify();
        Assert.Equal(expected, world.Condition().CanEnter);
        Assert.False(world.Condition().CanExit);
    }

    [Fact]
    public void AChildBelongsToTheCompositesEventAndStateAndTheCompositeNeverExitsOnItsOwn()
    {
        using var world = ConditionEvents.Create(_folder, Composite("And", "Yes"), ["C"]);
        var yes = world.Asset<TestTLECondition>("events/Cond/Yes");
        // The child is handed the event and state that own the composite, so a nested condition
        // sees the same owner as one listed directly on the state.
        Assert.Same(world.Event(), yes.LastOwner!.Value.Tle);
        Assert.Same(world.State(), yes.LastOwner!.Value.State);

        var composite = world.Condition();
        // Both events write to one list, so the comparison below checks their order and also that
        // no exit notice was raised.
        var changes = new List<string>();
        composite.CanEnterChanged += v => changes.Add("enter " + v);
        composite.CanExitChanged += v => changes.Add("exit " + v);
        yes.CanEnter = true;
        yes.Notify();
        yes.CanEnter = false;
        yes.Notify();
        Assert.Equal(["enter True", "enter False"], changes);
        Assert.False(composite.CanExit);
    }

    [Fact]
    public void TheOverrideReplacesTheAnswerAndSwitchingItOffReEvaluatesAtOnce()
    {
        using var world = ConditionEvents.Create(_folder, Composite("And", "Yes"), ["C"], developmentBuild: true);
        var composite = world.Condition<TLECompositeCondition.Instance>();
        Assert.False(composite.CanEnter);
        var panel = world.Host.Engine.Scenes.FindFirst<Match3CheatPanel>()!;
        panel.IsShown = true;
        panel.SelectedCategory = BaseCheatPanel.Category.TLE;
        Press(world, "E");
        Assert.Contains("0) C, type: TLECompositeCondition", Labels(world));
        Assert.Contains("Can enter: False, Can exit: False", Labels(world));
        // The label names the present setting, not the action: pressing EnableOff switches the
        // override on, starting at true.
        Press(world, TLEConditionsCheatValueOverride.EnableOff);
        Assert.Equal(true, composite.CheatsOverride.Override);
        Assert.True(composite.CanEnter);
        Assert.False(composite.CanExit);
        // Kept in a local because every call to Labels steps the game; the three checks then look
        // at the same frame.
        var labels = Labels(world);
        Assert.Contains(TLEConditionsCheatValueOverride.EnableOn, labels);
        Assert.Contains(TLEConditionsCheatValueOverride.StateOn, labels);
        Assert.Contains("Can enter: True, Can exit: False", labels);
        Press(world, TLEConditionsCheatValueOverride.StateOn);
        // The override answers for entering and its negation for exiting: true gave (true, false),
        // false gives (false, true). It can therefore make a composite exit, which its own
        // evaluation does not do.
        Assert.Equal((false, true), (composite.CanEnter, composite.CanExit));

        // The child changes without a Notify, so the new answer after clearing the override comes
        // from the assignment itself, with no frame step between.
        world.Asset<TestTLECondition>("events/Cond/Yes").CanEnter = true;
        composite.CheatsOverride.Override = null;
        Assert.Equal((true, false), (composite.CanEnter, composite.CanExit));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NotNegatesItsInnerConditionAndAMissingOneIsInvalid(bool missing)
    {
        var assets = new Dictionary<string, string>
        {
            ["N"] = missing ? """{ "$type": "TLEConditionNot" }""" : """{ "$type": "TLEConditionNot", "_condition": "events/Cond/Yes" }""",
            ["Yes"] = Test,
        };
        using var world = ConditionEvents.Create(_folder, assets, ["N"], before: missing
            ? host => host.Log.Expect(LogLevel.Error, "Not condition N has no inner condition; it counts as invalid.")
            : null);
        var not = world.Condition();
        if (missing)
        {
            // A missing inner condition is not read as false and negated to true; both answers
            // stay false, so the state neither starts nor ends through it.
            Assert.Equal((false, false, false), (not.IsValid, not.CanEnter, not.CanExit));
            return;
        }

        var yes = world.Asset<TestTLECondition>("events/Cond/Yes");
        var raised = 0;
        not.CanEnterChanged += _ => raised++;
        // No value of the child was changed first, yet its notice is still passed on, once.
        yes.Notify();
        Assert.Equal(1, raised);
        // The two answers are negated separately: an inner (false, false) reads as (true, true).
        // The later change to (true, true) is seen as (false, false) without another Notify.
        Assert.Equal((true, true, true), (not.IsValid, not.CanEnter, not.CanExit));
        yes.CanEnter = true;
        yes.CanExit = true;
        Assert.Equal((false, false), (not.CanEnter, not.CanExit));
    }

    [Fact]
    public void OnceAdmitsItsStateUntilItWasActivated()
    {
        using var world = ConditionEvents.Create(_folder, new() { ["O"] = """{ "$type": "TLEConditionOnce" }""" }, ["O"]);
        // Creation has already activated the state, which is why the condition refuses here. Reset
        // makes it admit the state again.
        Assert.True(world.State().WasActivated);
        Assert.Equal((false, false), (world.Condition().CanEnter, world.Condition().CanExit));
        world.State().Reset();
        Assert.True(world.Condition().CanEnter);
    }

    [Fact]
    public void SimpleReReadsItsAssetEveryFrame()
    {
        using var world = ConditionEvents.Create(_folder, new() { ["Si"] = """{ "$type": "TLEConditionSimple", "_canExit": true }""" }, ["Si"]);
        var simple = world.Condition();
        Assert.Equal((false, true), (simple.CanEnter, simple.CanExit));
        var changes = new List<bool>();
        simple.CanEnterChanged += changes.Add;
        var asset = world.Asset<TLEConditionSimple>("events/Cond/Si");
        asset.Enter = true;
        // The edited asset is picked up at the next step, not on assignment. The second step finds
        // the same value and raises nothing, so the list holds a single true.
        Assert.False(simple.CanEnter);
        world.Step();
        Assert.True(simple.CanEnter);
        world.Step();
        Assert.Equal([true], changes);
    }

    /// <summary>
    /// Steps a frame after the press so that callers can check its effect straight away.
    /// </summary>
    private static void Press(EventsWorld world, string label)
    {
        world.Host.DebugGui.Press(label);
        world.Step();
    }

    /// <summary>
    /// Steps first, so the labels belong to a newly drawn frame; calling this also advances the
    /// game.
    /// </summary>
    private static List<string> Labels(EventsWorld world)
    {
        world.Step();
        return world.Host.DebugGui.Commands.ToArray().Select(c => c.Label).ToList();
    }
}
