using System.Text;
using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The developer tools' hot paths. <see cref="CaptureLogMessage"/>: one message into the run log's ring with one sink,
/// under its lock (an entry is a value: nothing is allocated). <see cref="DumpTenWriters"/>: the debug states' dump of ten
/// writers through the shared builder (the result text is the allocation). <see cref="DrawCheatPanelFrame"/>: a
/// headless frame of the core scene with the developer panel open on its Debug category and three writers open.
/// </summary>
[MemoryDiagnoser]
public class DeveloperToolsBenchmarks
{
    public const int Messages = 1000;

    private sealed class CountingSink : ILogSink
    {
        public int Count;

        public void Write(LogEntry entry) => Count++;
    }

    private readonly LogHistory _history = new(LogHistory.DefaultCapacity);
    private readonly CountingSink _sink = new();
    private readonly DebugStatesSystem _states = new();
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _history.AddSink(_sink);
        for (var i = 0; i < 10; i++)
        {
            var caption = "Writer " + i;
            _states.RegisterWriter(caption, b => b.Append(caption).Append(": 12345\n"), DebugStatesSystem.DebugWriterType.Debug);
        }

        _host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(_host.Engine);
        var op = _host.Engine.Start(CoreScene.Path)!;
        _host.RunUntil(() => op.IsDone);
        _host.Step();
        var panel = _host.Engine.Scenes.FindFirst<BaseCheatPanel>()!;
        panel.Show();
        panel.SelectedCategory = BaseCheatPanel.Category.Debug;
        _host.Step();
        foreach (var caption in new[] { SystemInfoDebugWriter.Caption, PropertiesDebugWriter.Caption, "AnalyticsSystem" })
        {
            _host.DebugGui.Press(caption);
            _host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The messages the sink received so far.</summary>
    public int Received => _sink.Count;

    public HeadlessHost Host => _host;

    [Benchmark(OperationsPerInvoke = Messages)]
    public int CaptureLogMessage()
    {
        for (var i = 0; i < Messages; i++) _history.Add(new LogEntry(LogLevel.Info, "A captured message.", "", null, i, 0));
        return _sink.Count;
    }

    [Benchmark]
    public string DumpTenWriters() => _states.Dump();

    [Benchmark]
    public int DrawCheatPanelFrame()
    {
        _host.Step();
        return _host.DebugGui.Commands.Length;
    }
}
