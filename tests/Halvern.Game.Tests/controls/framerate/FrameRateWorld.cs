using Halvern.Controls.FrameRate;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Framework.Updates;
using Halvern.Analytics.Core;
using Halvern.Game.Tests.analytics;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.popups;
using Halvern.Popups;

namespace Halvern.Game.Tests.controls.framerate;

/// <summary>A core scene with the update dispatcher, the frame-rate controller, the performance tier and a loading priority.</summary>
internal sealed class FrameRateWorld : IDisposable
{
    /// <summary>A tiny frame delta exact in binary, so that a second's frames land exactly on whole seconds.</summary>
    private const double Tick = 1.0 / 1024;

    private FrameRateWorld(FrameworkWorld world, FrameRateController controller, PerformanceSystem performance, Priority priority,
        RecordingAnalyticsSystem analytics, FakePopupSystem popups)
    {
        Analytics = analytics;
        Popups = popups;
        World = world;
        Controller = controller;
        Performance = performance;
        LoadingPriority = priority;
        Changes = [];
        controller.OnFrameRateChanged += (current, previous, average, min, max) => Changes.Add((current, previous, average, min, max));
    }

    public FrameworkWorld World { get; }

    public HeadlessHost Host => World.Host;

    public FrameRateController Controller { get; }

    public PerformanceSystem Performance { get; }

    public Priority LoadingPriority { get; }

    public List<(int Current, int Previous, int Average, int Min, int Max)> Changes { get; }

    /// <summary>What the frame-rate report sender sent.</summary>
    public RecordingAnalyticsSystem Analytics { get; }

    public FakePopupSystem Popups { get; }

    public sealed class Priority(bool isLowest) : ILoadingPriorityState
    {
        private bool _isLowest = isLowest;

        public bool IsLowest
        {
            get => _isLowest;
            set
            {
                _isLowest = value;
                PriorityChanged?.Invoke();
            }
        }

        public event Action? PriorityChanged;
    }

    public static FrameRateWorld Create(float interval = 10f, bool lowestAtStart = true, int mhz = 0,
        IReadOnlyList<Performance>? frequencyBands = null, IReadOnlyList<Performance>? frameRateBands = null,
        Action<HeadlessHost>? beforeLoad = null, bool developmentBuild = false)
    {
        var world = FrameworkWorld.Create(new HostOptions { CommandLine = developmentBuild ? ["halvern", "-dev"] : ["halvern"] });
        world.Host.Engine.Device.ProcessorMhz = mhz;
        beforeLoad?.Invoke(world.Host);
        var priority = new Priority(lowestAtStart);
        FrameRateController? controller = null;
        PerformanceSystem? performance = null;
        var analytics = new RecordingAnalyticsSystem();
        var popups = new FakePopupSystem();
        world.LoadScene("Core", c =>
        {
            c.BindInstance<ILoadingPriorityState>(priority);
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<FrameRateController>();
            c.BindSceneComponent<PerformanceSystem>();
            c.BindInstance<IAnalyticsSystem>(analytics);
            c.BindInstance<IPopupSystem>(popups);
            c.BindSceneComponent<BaseCheatPanel>();
        }, m =>
        {
            var services = m.Child("Services");
            m.Child("Cheats").Add<Match3CheatPanel>();
            services.Add<UpdateSystem>();
            controller = services.Add<FrameRateController>();
            controller.FrameRateAnalyzeInterval = interval;
            performance = services.Add<PerformanceSystem>();
            performance.FrequencyBands = frequencyBands ?? [];
            performance.FrameRateBands = frameRateBands ?? [];
            services.Add<FrameRateChangedEventSender>();
        });
        return new FrameRateWorld(world, controller!, performance!, priority, analytics, popups);
    }

    /// <summary>Steps one second in which the controller counts <paramref name="frames"/> frames.</summary>
    public void Second(int frames)
    {
        for (var i = 0; i < frames - 1; i++) Host.Step(Tick);
        Host.Step(1.0 - (frames - 1) * Tick);
    }

    /// <summary>Steps whole seconds with these frame counts, then one more frame, in which the interval is evaluated.</summary>
    public void Interval(params int[] framesPerSecond)
    {
        foreach (var frames in framesPerSecond) Second(frames);
        Host.Step(Tick);
    }

    public void Dispose() => World.Dispose();
}
