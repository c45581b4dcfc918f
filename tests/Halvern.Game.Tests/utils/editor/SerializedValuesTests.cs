/*
 * Covers the wrappers for stored values: object references checked against an interface, dates
 * kept as text, date intervals, and regions made from a culture identifier. They hold a raw form
 * and hand out the typed value through a property or conversion. They treat bad data differently:
 * a wrong reference gives null and logs an error on each read, whereas text that is no date throws
 * a FormatException.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.editor;

public class SerializedValuesTests
{
    public interface ICondition;

    private sealed class Condition : ICondition;

    [Fact]
    public void AReferenceToAWrongObjectGivesNothingAndLogsOnEveryRead()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "Invalid reference");
        var wrong = new SerializedReference<ICondition>("text");
        Assert.Null(wrong.Value);
        Assert.Null(wrong.Value);
        // Two reads make two entries, so the failure isn't remembered. The same count at the end
        // shows that an empty and a valid reference log nothing.
        Assert.Equal(2, host.Log.Entries.Count);
        var first = host.Log.Entries[0];
        Assert.Equal((LogLevel.Error, "Invalid reference: object of type String isn't assignable to ICondition"), (first.Level, first.Text));

        Assert.Null(new SerializedReference<ICondition>().Value);
        var condition = new Condition();
        Assert.Same(condition, new SerializedReference<ICondition>(condition).Value);
        Assert.Equal(2, host.Log.Entries.Count);
    }

    [Fact]
    public void ADateIsStoredToTheSecondAndReadsBackAsUtc()
    {
        var date = new DateTime(2024, 3, 1, 14, 5, 9, 750, DateTimeKind.Utc);
        // The conversion is implicit in both directions. The 750 milliseconds are lost on the way,
        // since the stored form ends at whole seconds.
        SerializedDateTime stored = date;

        DateTime read = stored;
        Assert.Equal(new DateTime(2024, 3, 1, 14, 5, 9), read);
        // DateTime equality compares ticks and ignores Kind, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    /// <summary>
    /// Empty text gives a date in year 1 instead of an error, and it still carries the kind that
    /// the flag asks for.
    /// </summary>
    [Theory]
    [InlineData("03/01/2024 14:05:09", false, 2024, DateTimeKind.Utc)]
    [InlineData("03/01/2024 14:05:09", true, 2024, DateTimeKind.Local)]
    [InlineData("", false, 1, DateTimeKind.Utc)]
    [InlineData("", true, 1, DateTimeKind.Local)]
    public void StoredTextParsesWithTheKindTheFlagChooses(string text, bool isLocal, int year, DateTimeKind kind)
    {
        var date = SerializedDateTime.FromStored(text, isLocal).Date;
        Assert.Equal(year, date.Year);
        Assert.Equal(kind, date.Kind);
    }

    [Fact]
    public void TextThatIsNoDateFailsWithAFormatError()
    {
        Assert.Throws<FormatException>(() => SerializedDateTime.FromStored("soon", false).Date);
    }

    private static DateTime Local(int day, int hour = 0) => new(2024, 3, day, hour, 0, 0, DateTimeKind.Local);

    [Fact]
    public void AnIntervalKeepsLocalClockValuesAndIncludesBothEnds()
    {
        var interval = new SerializedDateTimeInterval(Local(1), Local(5));
        Assert.Equal(Local(1), interval.From);
        Assert.Equal(Local(5), interval.To);
        Assert.True(interval.IsInInterval(Local(1)));
        Assert.True(interval.IsInInterval(Local(5)));
        Assert.False(interval.IsInInterval(Local(6)));
        Assert.True(interval.IsActual(Local(5)));
        // The end is an exact moment and not a whole day: one hour past midnight on day 5 is
        // already too late.
        Assert.False(interval.IsActual(Local(5, 1)));
    }

    // An interval lying inside the other intersects it, from either side.
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(0, 9, true)]
    [InlineData(4, 8, true)] // only the end point is shared
    [InlineData(5, 9, false)]
    public void IntervalsIntersectWhenTheyShareAMoment(int otherFrom, int otherTo, bool expected)
    {
        var interval = new SerializedDateTimeInterval(Local(1), Local(5));
        // The row numbers are day offsets from 1 March, while the interval spans days 1 to 5.
        // Offset 4 is therefore day 5, the shared end, and offset 5 is day 6, just outside.
        var other = new SerializedDateTimeInterval(Local(1).AddDays(otherFrom), Local(1).AddDays(otherTo));
        Assert.Equal(expected, interval.Intersect(other));
        Assert.Equal(expected, other.Intersect(interval));
    }

    [Fact]
    public void ARegionIsMadeFromItsCultureIdentifierOnce()
    {
        var region = new SerializedRegionInfo(1033);
        Assert.Equal("US", region.Info.TwoLetterISORegionName);
        // The same instance on both reads shows that the region is built once and then kept.
        Assert.Same(region.Info, region.Info);
    }
}
