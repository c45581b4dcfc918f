using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.popups.core;
using Halvern.Popups;

namespace Halvern.Benchmarks;

/// <summary>
/// The popup system headless, its popups and tint without clips (every show and hide completes at once): the show of a
/// loaded popup to Shown (events, stack, re-sort, tint), parked again after each show; the first show of an unloaded
/// popup scene to Shown with one load frame, closed and unloaded after each iteration; and one frame with three idle
/// popups over the tint and the queue's per-frame check.
/// </summary>
[MemoryDiagnoser]
public class PopupBenchmarks
{
    private PopupWorld _idle = null!;
    private PopupWorld _loaded = null!;
    private PopupWorld _first = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = PopupWorld.Create(["A", "B", "C"], withClips: false);
        foreach (var name in new[] { "A", "B", "C" }) _idle.ShowAndWait(name);
        _idle.Step(3);

        _loaded = PopupWorld.Create(["A"], withClips: false);
        _loaded.ShowAndWait("A");
        Park();

        _first = PopupWorld.Create(["A"], withClips: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _idle.Dispose();
        _loaded.Dispose();
        _first.Dispose();
    }

    /// <summary>A loaded, parked popup shown again; it is shown when the call returns.</summary>
    [Benchmark]
    public bool ShowLoadedPopup()
    {
        var popup = _loaded.System.Show(PopupWorld.Ref("A"), null)!;
        var shown = popup.IsShown;
        Park();
        return shown;
    }

    /// <summary>The first show of an unloaded popup scene, run frame by frame until it is shown.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public bool FirstShowOfAnUnloadedScene()
    {
        _first.System.Show(PopupWorld.Ref("A"), null);
        while (_first.Popup("A") is not { IsShown: true }) _first.Step();
        return true;
    }

    [IterationCleanup(Target = nameof(FirstShowOfAnUnloadedScene))]
    public void CloseFirst()
    {
        if (_first.Popup("A") is { } popup) popup.Hide();
        _first.Step(3);
    }

    /// <summary>One frame of three idle popups over the tint, the queue checking its empty queue.</summary>
    [Benchmark]
    public void FrameWithThreeIdlePopups() => _idle.Step();

    private void Park()
    {
        _loaded.System.StashAll();
        _loaded.System.ClearStashedPopups();
    }

    /// <summary>The popups on the idle stack.</summary>
    public int IdlePopupCount => _idle.System.Stack.Count;
}
