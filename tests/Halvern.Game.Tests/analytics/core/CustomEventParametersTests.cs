using Halvern.Analytics.Core;

namespace Halvern.Game.Tests.analytics.core;

public class CustomEventParametersTests
{
    /// <summary>
    /// Twelve parameters (more than an event's first table holds) keep their order and values; a name added twice
    /// throws and leaves the table as it was; the test group overwrites in its place or joins at the end.
    /// </summary>
    [Fact]
    public void ParametersKeepTheirOrderPastTheFirstTableAndRefuseARepeatedName()
    {
        var probe = new NamedProbe();
        var names = Enumerable.Range(0, 12).Select(i => "p" + i).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            if (i % 2 == 0) probe.AddInt(names[i], i * 1000);
            else probe.AddString(names[i], null);
        }

        Assert.Throws<ArgumentException>(() => probe.AddBool("p3", true));
        Assert.Equal(names, probe.ParameterOrder);
        Assert.Equal(names, probe.Parameters.Select(p => p.Key));
        Assert.Equal(12, probe.Parameters.Count);
        Assert.Equal(10000, probe.Parameters["p10"]);
        Assert.Equal("", probe.Parameters["p3"]);
        Assert.False(probe.Parameters.ContainsKey("P3"));
        Assert.Throws<KeyNotFoundException>(() => probe.Parameters["missing"]);

        var small = new NamedProbe();
        small.AddInt("a", 7);
        small.AddInt("b", -1);
        small.AddInt("c", 70000);
        Assert.Equal([7, -1, 70000], small.Parameters.Values);
    }

    [Fact]
    public void TheTestGroupReplacesAnEarlierValueInItsPlace()
    {
        using var world = AnalyticsCoreWorld.Open(abGroup: "B");
        var probe = new NamedProbe();
        probe.AddString("first", "x");
        probe.AddString(AnalyticsSystem.TestGroupKey, "old");
        probe.AddInt("last", 1);
        world.System.Send(probe);
        Assert.Equal(["first", AnalyticsSystem.TestGroupKey, "last"], probe.ParameterOrder);
        Assert.True(probe.Parameters.TryGetValue(AnalyticsSystem.TestGroupKey, out var group));
        Assert.Equal("B", group);
    }

    /// <summary>A progress event made where no level is known (the core scene alone) reports −1 levels and no level type.</summary>
    [Fact]
    public void AProgressEventWithoutLevelsReportsMinusOneAndAnEmptyType()
    {
        using var world = AnalyticsCoreWorld.Open();

        var progress = world.Container.Resolve<Halvern.Framework.DI.Instantiator>().InstantiateObject(new ProgressProbe());

        Assert.Equal(["level", "main_level", "level_type", "location", "player_stars", "gold_balance"], progress.ParameterOrder);
        Assert.Equal((-1, -1, ""), ((int)progress.Parameters["level"], (int)progress.Parameters["main_level"], (string)progress.Parameters["level_type"]));
    }

    private sealed class ProgressProbe : Brookvane.PlayerProgressBaseEvent
    {
        public override string EventName => "ce_progress_probe";
    }
}
