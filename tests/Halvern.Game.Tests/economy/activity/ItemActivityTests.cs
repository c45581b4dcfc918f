using Halvern.Inventory;

namespace Halvern.Game.Tests.economy.activity;

/// <summary>Views switched by a counted item's count: a watched condition and a marker that goes away when the count falls.</summary>
public class ItemActivityTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-activity-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(2, false, true, 3, true)]
    [InlineData(2, false, true, 2, false)]
    [InlineData(2, true, true, 2, true)]
    [InlineData(2, true, true, 3, false)]
    [InlineData(0, false, false, 0, false)]
    [InlineData(0, true, false, 0, true)]
    public void TheConditionIsAboveTheThresholdOrItsInverse(int threshold, bool invert, bool bound, int count, bool reached)
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        hammer.Count = count;
        var condition = world.Host.Engine.CreateObject("Badge").Add<CountedItemHasCountCondition>(c =>
        {
            c.ShowIfBiggerThan = threshold;
            c.InvertCondition = invert;
        });
        if (bound) condition.Initialize(hammer);

        Assert.Equal(reached, condition.IsReached);
    }

    /// <summary>Binding reports once; every count change reports, changed answer or not; a new item or disposal ends the old listening.</summary>
    [Fact]
    public void TheConditionReportsEveryCountChangeOfTheBoundItemOnly()
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        var bombs = world.Item("TwoBombs");
        var condition = world.Host.Engine.CreateObject("Badge").Add<CountedItemHasCountCondition>(c => c.ShowIfBiggerThan = 5);
        var reports = 0;
        condition.IsReachedChanged += () => reports++;

        condition.Initialize(hammer);
        hammer.Count = 1;
        hammer.Count = 2;
        Assert.Equal(3, reports);

        condition.Initialize(bombs);
        hammer.Count = 9;
        Assert.Equal((4, false), (reports, condition.IsReached));
        bombs.Count = 6;
        Assert.Equal((5, true), (reports, condition.IsReached));

        condition.Dispose();
        bombs.Count = 7;
        Assert.Equal(5, reports);
    }

    [Fact]
    public void TheMarkerSwitchesItselfOffWhenTheCountFalls()
    {
        using var world = EconomyWorld.Create(_folder);
        var hammer = world.Item("Hammer");
        hammer.Count = 3;
        var marker = world.Host.Engine.CreateObject("New");
        marker.Add<DisableOnCountedItemReduced>(d => d.Item = hammer);

        hammer.Count = 5;
        Assert.True(marker.IsOn);
        hammer.Count = 4;
        Assert.False(marker.IsOn);
    }
}
