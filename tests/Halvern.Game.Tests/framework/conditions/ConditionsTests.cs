/*
 * Checks how conditions are combined and negated, with FakeCondition as the input whose value,
 * reads and listeners the test controls. The static CheckConditionsActivity is tried on lists
 * built from short strings; CompositeCondition and ConditionNot are tried as components on a
 * headless host. Both components must be given their conditions and then Init before they raise
 * changes, and Dispose has to take their listeners off the inputs again.
 */
using Halvern.Activity;
using Halvern.Engine.Testing;
using Halvern.Framework.Conditions;
using Operand = Halvern.Activity.ActivityController.ConditionsOperand;

namespace Halvern.Game.Tests.framework.conditions;

public class ConditionsTests
{
    // "1" reached, "0" not reached, "-" an unset reference, "_" no reference at all.
    private static List<ConditionReference?> References(string states) => states
        .Split(',', StringSplitOptions.RemoveEmptyEntries)
        .Select(s => s switch
        {
            "1" => new ConditionReference(new FakeCondition(true)),
            "0" => new ConditionReference(new FakeCondition(false)),
            "-" => new ConditionReference(),
            _ => (ConditionReference?)null,
        })
        .ToList();

    /// <summary>
    /// Unset and missing references are passed over, so a list of nothing else answers like an
    /// empty one: true for And, false for Or. An operand that is neither gives false even over a
    /// reached condition.
    /// </summary>
    [Theory]
    [InlineData(Operand.And, "", true)]
    [InlineData(Operand.Or, "", false)]
    [InlineData(Operand.And, "1,1", true)]
    [InlineData(Operand.And, "1,0", false)]
    [InlineData(Operand.And, "-,1,_", true)]
    [InlineData(Operand.And, "-", true)]
    [InlineData(Operand.Or, "-,_", false)]
    [InlineData(Operand.Or, "0,-,1", true)]
    [InlineData(Operand.Or, "0,0", false)]
    [InlineData((Operand)2, "1", false)]
    [InlineData((Operand)2, "", false)]
    public void ConditionsCombineWithAndOrOrWhileUnsetReferencesCountNeitherWay(Operand operand, string states, bool expected)
    {
        Assert.Equal(expected, CompositeCondition.CheckConditionsActivity(References(states), operand));
    }

    [Theory]
    [InlineData(Operand.And, false)]
    [InlineData(Operand.Or, true)]
    public void ReadingStopsAtTheFirstDecidingCondition(Operand operand, bool first)
    {
        // False decides And, true decides Or. The second condition holds the opposite value and
        // must never be read.
        var deciding = new FakeCondition(first);
        var rest = new FakeCondition(!first);
        CompositeCondition.CheckConditionsActivity([new ConditionReference(deciding), new ConditionReference(rest)], operand);
        Assert.Equal(0, rest.Reads);
    }

    [Theory]
    [InlineData(Operand.And, true)]
    [InlineData(Operand.Or, false)]
    public void ACompositeOverNoConditionsAnswersFalseBeforeInitAndItsOperandsEmptyResultAfter(Operand operand, bool afterInit)
    {
        using var host = HeadlessHost.Create();
        var composite = host.Engine.CreateObject("Composite").Add<CompositeCondition>();
        composite.Operand = operand;
        // Before Init the answer is false for And as well, although And over nothing is true
        // afterwards.
        Assert.False(composite.IsReached);

        composite.Init();

        Assert.Equal(afterInit, composite.IsReached);
    }

    [Fact]
    public void ACompositeRaisesOnlyWhenTheCombinedResultChanges()
    {
        using var host = HeadlessHost.Create();
        var a = new FakeCondition(true);
        var b = new FakeCondition(false);
        var composite = host.Engine.CreateObject("Composite").Add<CompositeCondition>();
        composite.Operand = Operand.Or;
        composite.Conditions.Add(new ConditionReference(a));
        composite.Conditions.Add(new ConditionReference(b));
        var raised = new List<bool>();
        composite.IsReachedChanged += () => raised.Add(composite.IsReached);
        composite.Init();
        // Init itself raises once here, because the result goes from the initial false to true.
        Assert.Equal(new[] { true }, raised);

        // With a true and b false at the start, Or stays true through the next three calls, so
        // they raise nothing. b.Set(false) leaves both false and raises false, and a.Set(true)
        // raises true.
        b.Set(true);
        a.Set(false);
        a.Raise();
        b.Set(false);
        a.Set(true);

        Assert.Equal(new[] { true, false, true }, raised);
        composite.Dispose();
        // Dispose must unsubscribe from every input, or the inputs would keep calling a dead
        // composite.
        Assert.Equal(0, a.ListenerCount + b.ListenerCount);
    }

    [Fact]
    public void ANegationReadsLiveAndForwardsEveryChangeToListenersThatCameAfterInit()
    {
        using var host = HeadlessHost.Create();
        var inner = new FakeCondition(true);
        var not = host.Engine.CreateObject("Not").Add<ConditionNot>();
        not.Condition = new ConditionReference(inner);
        not.Init();
        var early = 0;
        not.IsReachedChanged += () => early++;
        Assert.False(not.IsReached);

        // Heard by the early listener alone, since the late one is added after it.
        inner.Set(false);
        var late = new List<bool>();
        not.IsReachedChanged += () => late.Add(not.IsReached);
        inner.Raise();
        inner.Set(true);

        // Set, Raise and Set give the early listener three calls. Raise changes no value and is
        // still forwarded, unlike in the composite; the late listener hears the last two, reading
        // true and then false.
        Assert.Equal(3, early);
        Assert.Equal(new[] { true, false }, late);
        not.Dispose();
        inner.Set(false);
        Assert.Equal(3, early);
        Assert.Equal(0, inner.ListenerCount);
    }
}
