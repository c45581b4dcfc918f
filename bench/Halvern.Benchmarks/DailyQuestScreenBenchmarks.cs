using BenchmarkDotNet.Attributes;
using Halvern.DailyQuest;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Presentation;

namespace Halvern.Benchmarks;

/// <summary>
/// The daily quests' progress bar animating: a slider gliding through a long animation started by its
/// <see cref="SliderProgression"/>, the routine waiting on the glide each frame. One frame of it.
/// </summary>
[MemoryDiagnoser]
public class DailyQuestScreenBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSlider _slider = null!;
    private SliderValueTweener _glide = null!;
    private SliderProgression _progression = null!;

    /// <summary>The value the bar shows.</summary>
    public float Shown => _slider.Value;

    /// <summary>The animation is still running.</summary>
    public bool IsPlaying => _progression.IsPlaying && _glide.IsTweening;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        var owner = _host.Engine.CreateUiObject("Bar");
        _slider = owner.Add<UiSlider>();
        _glide = owner.Add<SliderValueTweener>(t => (t.Easing, t.EasingDuration) = (new Easing(EaseKind.Linear), 100_000f));
        _progression = owner.Add<SliderProgression>(p => (p.Slider, p.ProgressionSliderTweener) = (_slider, _glide));
        _host.Step();
        _progression.Initialize(100_000f, 0f);
        _progression.Play(100_000f, null);
        for (var i = 0; i < 60; i++) SliderProgressionFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of the bar gliding.</summary>
    [Benchmark]
    public void SliderProgressionFrame() => _host.Step(1, 1 / 60.0);
}
