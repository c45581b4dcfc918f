/*
 * Checks that CustomFormatter, added to an object in a headless engine, writes a span as days,
 * hours and minutes once it reaches a day, and as hours, minutes and seconds below that, padding
 * each number to two digits.
 */
using Halvern.Engine.Testing;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.general;

public class CustomFormatterTests
{
    [Theory]
    [InlineData(2, 3, 4, 0, "02d 03h 04m")]
    [InlineData(0, 3, 4, 5, "03h 04m 05s")]
    [InlineData(1, 0, 0, 0, "01d 00h 00m")]
    [InlineData(0, 0, 0, 59, "00h 00m 59s")]
    [InlineData(100, 3, 4, 0, "100d 03h 04m")]   // three day digits keep the labels in place
    public void TheSpanIsWrittenWithItsLabels(int days, int hours, int minutes, int seconds, string expected)
    {
        using var host = HeadlessHost.Create();
        var formatter = host.Engine.CreateObject("Formatter").Add<CustomFormatter>();
        Assert.Equal(expected, formatter.GetString(new TimeSpan(days, hours, minutes, seconds)));
    }
}
