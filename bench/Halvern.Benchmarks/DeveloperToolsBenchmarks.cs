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
/// <see cref="FpsCounterFrame"/>: the frame-rate counter's frames at a steady 60 per second, one reading each tenth of a
/// second (the text reads the same, so it is not made again). <see cref="MemoryOverlayRefresh"/>: the memory overlay's
/// reading of the statistics, once per frame while it is on. Both allocate nothing.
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
    private FPSCounter _fps = null!;
    private MemoryCheatDrawer _memory = null!;

    /// <summary>The counter's frames in one reading: a tenth of a second at 60 frames per second.</summary>
    public const int FpsFrames = 6;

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

        var counters = new List<FPSCounter>();
        _host.Engine.Scenes.FindAll(counters, includeOff: true);
        _fps = counters.Single();
        var drawers = new List<MemoryCheatDrawer>();
        _host.Engine.Scenes.FindAll(drawers, includeOff: true);
        _memory = drawers.Single();
        FpsCounterFrame();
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

    /// <summary>The counter's text, as the last reading left it.</summary>
    public string FpsText => _fps.Text!.Text;

    public MemoryCheatDrawer Memory => _memory;

    [Benchmark(OperationsPerInvoke = FpsFrames)]
    public int FpsCounterFrame()
    {
        for (var i = 0; i < FpsFrames; i++) _fps.OnUpdate(1f / 60f);
        return _fps.Text!.Text.Length;
    }

    [Benchmark]
    public long MemoryOverlayRefresh()
    {
        _memory.Refresh(_memory.Current);
        return _memory.Current.Reserved[0];
    }

    [Benchmark]
    public int DrawCheatPanelFrame()
    {
        _host.Step();
        return _host.DebugGui.Commands.Length;
    }
}
