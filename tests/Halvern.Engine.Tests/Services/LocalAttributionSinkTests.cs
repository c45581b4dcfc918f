/*
 * Tests the local attribution sink through a HeadlessHost: which events reach the analytics file,
 * and when and how the conversion file is answered through the callbacks. A test places the
 * conversion file, sets latency, offline or a scripted failure on Simulation, calls Initialize and
 * then Start, and moves time with Step. Answers are collected by Receiver as prefixed strings, and
 * written events are read back by Lines, so the assertions compare plain lists. The last test
 * needs no host and checks how conversion JSON is parsed into a dictionary.
 */
using System.Text.Json;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Services;

public class LocalAttributionSinkTests
{
    /// <summary>
    /// Writes each callback as a prefix plus its text into one list, so a single comparison checks
    /// which callback came, with what text, in what order, and that no other one came.
    /// </summary>
    private sealed class Receiver : IAttributionCallbacks
    {
        public List<string> Calls { get; } = [];

        public void OnConversionDataSuccess(string conversionData) => Calls.Add("data " + conversionData);

        public void OnConversionDataFail(string error) => Calls.Add("fail " + error);

        public void OnAppOpenAttribution(string attributionData) => Calls.Add("open " + attributionData);

        public void OnAppOpenAttributionFailure(string error) => Calls.Add("open fail " + error);
    }

    /// <summary>
    /// Reads the analytics file back as short strings. A line with an "event" property becomes
    /// name(key=value, ...), and one without it is taken as a user id line, so Track("kept", a=1,
    /// b=x) reads "kept(a=1, b=x)". Lines of other services are filtered out, and a missing file
    /// counts as no lines.
    /// </summary>
    private static List<string> Lines(HeadlessHost host)
    {
        var path = host.Engine.Services.LocalAnalytics.FilePath;
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == LocalAttributionSink.Service)
            .Select(e => e.TryGetProperty("event", out var name)
                ? name.GetString() + "(" + string.Join(", ", e.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString())) + ")"
                : "user " + e.GetProperty("user_id").GetString())
            .ToList();
    }

    /// <summary>
    /// Puts the text where the sink looks for conversion data. The folder is created first because
    /// File.WriteAllText does not create it.
    /// </summary>
    private static void WriteConversion(HeadlessHost host, string text)
    {
        var path = host.Engine.Services.LocalAttribution.ConversionFilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void EventsBeforeTheStartAreWrittenAtItInOrderAndTheConversionFileIsAnsweredAfterTheLatency()
    {
        using var host = HeadlessHost.Create();
        var sink = host.Engine.Services.Attribution;
        var receiver = new Receiver();
        WriteConversion(host, """{"af_status":"Organic"}""");
        host.Engine.Services.Simulation.LatencySeconds = 0.5;
        sink.Initialize("key", "com.app", receiver);
        sink.SetCustomerUserId("player-1");
        sink.Track("kept", [new("a", "1"), new("b", "x")]);
        // A frame passes without Start, so the empty result shows that the user id and the event
        // are held back rather than merely not yet written.
        host.Step();
        Assert.Empty(Lines(host));
        Assert.False(sink.IsStarted);

        sink.Start();
        sink.Start();   // once only
        sink.Track("after", []);
        // Two frames of 0.2 s make 0.4 s, short of the 0.5 s latency, so the answer is still
        // pending. The next 0.2 s brings it to 0.6 s and the answer arrives.
        host.Step(frames: 2, dt: 0.2);
        Assert.Empty(receiver.Calls);
        Assert.True(host.Engine.Services.LocalAttribution.IsConversionPending);
        host.Step(0.2);

        Assert.Equal(["data {\"af_status\":\"Organic\"}"], receiver.Calls);
        Assert.False(host.Engine.Services.LocalAttribution.IsConversionPending);
        host.App.Pause(true);
        host.Step();
        Assert.Equal(["user player-1", "kept(a=1, b=x)", "after()"], Lines(host));
        // The search covers the complete file and not just the sink's lines, so no property name
        // or value in it may contain "key" in lower case.
        Assert.DoesNotContain(File.ReadAllText(host.Engine.Services.LocalAnalytics.FilePath), "key", StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAFileNothingIsAnsweredOfflineItWaitsAndAScriptedFailureIsAnsweredAsOne()
    {
        using (var host = HeadlessHost.Create())
        {
            var receiver = new Receiver();
            host.Engine.Services.Attribution.Initialize("", "", receiver);
            host.Engine.Services.Attribution.Start();
            host.Step(frames: 3, dt: 1 / 60.0);
            Assert.Empty(receiver.Calls);   // never
        }

        using var next = HeadlessHost.Create();
        var later = new Receiver();
        WriteConversion(next, """{"af_status":"Non-organic"}""");
        next.Engine.Services.Simulation.Offline = true;
        next.Engine.Services.Attribution.Initialize("", "", later);
        next.Engine.Services.Attribution.Start();
        next.Step(frames: 3, dt: 1 / 60.0);
        Assert.Empty(later.Calls);
        // Both settings change before the next Step, so the request that waited offline meets the
        // scripted failure once back online, and the Non-organic data in the file is not
        // delivered.
        next.Engine.Services.Simulation.FailNext(LocalAttributionSink.Operation, "no network");
        next.Engine.Services.Simulation.Offline = false;
        next.Step(frames: 2, dt: 1 / 60.0);

        Assert.Equal(["fail no network"], later.Calls);
    }

    [Fact]
    public void AConversionFileAboveTheLimitIsLoggedAndAnsweredAsAFailure()
    {
        using var host = HeadlessHost.Create();
        var receiver = new Receiver();
        // Spaces take one byte each in the UTF-8 that WriteAllText writes, without a byte order
        // mark, so the file is exactly one byte over the limit.
        WriteConversion(host, new string(' ', LocalAttributionSink.MaxFileBytes + 1));
        host.Log.Expect(LogLevel.Error, "[Engine] The attribution conversion data 'attribution.json' could not be read: ");
        host.Engine.Services.Attribution.Initialize("", "", receiver);
        host.Engine.Services.Attribution.Start();
        host.Step(frames: 2, dt: 1 / 60.0);

        Assert.Equal([$"fail the file is larger than {LocalAttributionSink.MaxFileBytes} bytes"], receiver.Calls);
    }

    /// <summary>
    /// A null expectation stands for a FormatException: an array is valid JSON but not an object,
    /// and the third text is cut off. In the first case "none=" is the text of a null value, while
    /// "nested=" is blank because the test itself replaces a nested dictionary with an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"Organic","n":3,"f":1.5,"ok":true,"none":null,"nested":{"a":"b"}}""", "af_status=Organic n=3 f=1.5 ok=true none= nested=")]
    [InlineData("""["af_status"]""", null)]
    [InlineData("""{"af_status":""", null)]
    public void ConversionDataReadsAsADictionaryAndAnythingButAnObjectIsAFormatError(string json, string? expected)
    {
        if (expected is null)
        {
            Assert.Throws<FormatException>(() => AttributionData.Parse(json));
            return;
        }
        var data = AttributionData.Parse(json);
        Assert.Equal(expected, string.Join(" ", data.Select(p => p.Key + "=" + (p.Value is IDictionary<string, object?> ? "" : AttributionData.ToText(p.Value)))));
        // The cast compares boxed values, so a whole number must come back as a long; an int or a
        // double 3 would fail here.
        Assert.Equal((object)3L, data["n"]);
    }
}
