/*
 * Boots the core scene headless and wraps it, so that frame-rate tests can feed it exact frame
 * counts and read what follows. Create edits the scene while it is built, boots it, resolves the
 * controller and the performance system from the scene's container and hands them to the private
 * constructor. Tests then move time with Second and Interval, and read Changes, Analytics and
 * Popups. The world owns the host, so disposing the world ends the booted game.
 */
using Halvern.Controls.FrameRate;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Framework.Updates;
using Halvern.Analytics.Core;
using Halvern.Game.Tests.analytics;
using Halvern.Framework.DI;
using Halvern.Testing;
using Halvern.Game.Tests.popups;
using Halvern.Popups;

namespace Halvern.Game.Tests.controls.framerate;

/// <summary>
/// The product's core scene alone, with a loading priority of the test's, the frame-rate report sender among its
/// services, and the analytics and popups recorded.
/// </summary>
internal sealed class FrameRateWorld : IDisposable
{
    /// <summary>A tiny frame delta exact in binary, so that a second's frames land exactly on whole seconds.</summary>
    private const double Tick = 1.0 / 1024;

    private FrameRateWorld(HeadlessHost host, FrameRateController controller, PerformanceSystem performance, Priority priority,
        RecordingAnalyticsSystem analytics, FakePopupSystem popups)
    {
        Analytics = analytics;
        Popups = popups;
        Host = host;
        Controller = controller;
        Performance = performance;
        LoadingPriority = priority;
        Changes = [];
        // Subscribed after Create has booted the host, so a change raised during boot is not in
        // the list.
        controller.OnFrameRateChanged += (current, previous, average, min, max) => Changes.Add((current, previous, average, min, max));
    }

    public HeadlessHost Host { get; }

    public FrameRateController Controller { get; }

    public PerformanceSystem Performance { get; }

    public Priority LoadingPriority { get; }

    public List<(int Current, int Previous, int Average, int Min, int Max)> Changes { get; }

    /// <summary>What the frame-rate report sender sent.</summary>
    public RecordingAnalyticsSystem Analytics { get; }

    public FakePopupSystem Popups { get; }

    /// <summary>
    /// Takes the place of the core scene's loading priority state. A write to IsLowest raises
    /// PriorityChanged even when the value stays the same, while the starting value raises nothing.
    /// </summary>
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
        var priority = new Priority(lowestAtStart);
        var analytics = new RecordingAnalyticsSystem();
        var popups = new FakePopupSystem();
        var options = new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, CommandLine = developmentBuild ? ["halvern", "-dev"] : ["halvern"] },
            StartScene = CoreScene.Path,
            Until = BootStage.EntryScene,
            BeforeRegister = host =>
            {
                // The clock has to be in place before the performance system picks its starting
                // tier. It is written ahead of beforeLoad, so that callback can still override it.
                host.Engine.Device.ProcessorMhz = mhz;
                beforeLoad?.Invoke(host);
            },
        }
            .Replace<ILoadingPriorityState>(priority, CoreScene.Path)
            .Replace<IAnalyticsSystem>(analytics)
            .Replace<IPopupSystem>(popups)
            .Build(CoreScene.Path, b =>
            {
                var services = b.Scene.Roots[1].Transform.FindPath("Services")!.Owner;
                var controller = services.Get<FrameRateController>()!;
                controller.FrameRateAnalyzeInterval = interval;
                var performance = services.Get<PerformanceSystem>()!;
                // A band list left null becomes empty, so the scene's own bands do not decide the
                // tier in a test that gave none.
                performance.FrequencyBands = frequencyBands ?? [];
                performance.FrameRateBands = frameRateBands ?? [];
                services.Add<FrameRateChangedEventSender>();
            });
        var host = GameBoot.Boot(options);
        var core = GameBoot.ContainerOf(host, CoreScene.Path);
        return new FrameRateWorld(host, core.Resolve<FrameRateController>(), core.Resolve<PerformanceSystem>(), priority, analytics, popups);
    }

    /// <summary>Steps one second in which the controller counts <paramref name="frames"/> frames.</summary>
    public void Second(int frames)
    {
        // For 60 frames this makes 59 steps of 1/1024 s and a last one of 965/1024 s, exactly one
        // second together. For 1 frame the loop is skipped and the last step is the whole second.
        // Counts have to lie between 1 and 1024: 0 would still step one frame, of 1025/1024 s, and
        // 1025 would leave a last step of zero length.
        for (var i = 0; i < frames - 1; i++) Host.Step(Tick);
        Host.Step(1.0 - (frames - 1) * Tick);
    }

    /// <summary>Steps whole seconds with these frame counts, then one more frame, in which the interval is evaluated.</summary>
    public void Interval(params int[] framesPerSecond)
    {
        foreach (var frames in framesPerSecond) Second(frames);
        Host.Step(Tick);
    }

    public void Dispose() => Host.Dispose();
}
