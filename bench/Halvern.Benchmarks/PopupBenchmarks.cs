using BenchmarkDotNet.Attributes;
using Halvern.Game.Tests.popups.core;
using Halvern.Popups;

namespace Halvern.Benchmarks;

/// <summary>
/// The popup system headless, its popups and tint without clips (every show and hide completes at once): the show of a
/// loaded popup to Shown (events, stack, re-sort, tint), parked again after each show; the first show of an unloaded
/// popup scene to Shown with one load frame, closed and unloaded after each iteration; one frame with three idle
/// popups over the tint and the queue's per-frame check; and, on the game's own road, one frame of the location with
/// the level briefing shown and idle (its presenters, the text-change watchers and the play button's look), with no
/// popup, and with no popup and the location's characters off; and the first show of the information popup over the
/// location through the loading system, its frames included.
/// </summary>
[MemoryDiagnoser]
public class PopupBenchmarks
{
    private PopupWorld _idle = null!;
    private PopupWorld _loaded = null!;
    private PopupWorld _first = null!;
    private Halvern.Engine.Testing.HeadlessHost? _briefing;

    [GlobalSetup(Targets = [nameof(ShowLoadedPopup), nameof(FirstShowOfAnUnloadedScene), nameof(FrameWithThreeIdlePopups)])]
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

    /// <summary>The location opened on the start-up road, its Play pressed, and the briefing shown and settled for two seconds.</summary>
    [GlobalSetup(Target = nameof(FrameWithTheBriefingIdle))]
    public void SetupBriefing()
    {
        var host = StartUpPlayer.OpenLocation(MaxFrames);
        _briefing = host;
        var location = host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        location.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play"))!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        for (var i = 0; i < MaxFrames && !IsBriefingShown; i++) host.Step(1, 1 / 60.0);
        if (!IsBriefingShown) throw new InvalidOperationException("The briefing did not open.");
        host.Step(120, 1 / 60.0);
    }

    /// <summary>The same road without opening the briefing: the frame the briefing's own share is measured against.</summary>
    [GlobalSetup(Target = nameof(FrameOfTheLocationAlone))]
    public void SetupLocation() => _briefing = StartUpPlayer.OpenLocation(MaxFrames);

    [GlobalSetup(Target = nameof(FirstShowOverTheLocation))]
    public void SetupFirstShowOverTheLocation() => _briefing = StartUpPlayer.OpenLocation(MaxFrames);

    /// <summary>
    /// The same road with the location's life (its walking characters, whose routes and interactions allocate as they
    /// start) turned off: the frame of the location's interface, its progression sequencer waiting with the coins' and
    /// stars' delegates registered.
    /// </summary>
    [GlobalSetup(Target = nameof(FrameOfTheLocationWithItsLifeStill))]
    public void SetupStillLocation()
    {
        _briefing = StartUpPlayer.OpenLocation(MaxFrames);
        _briefing.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Life").TurnOn(false);
        _briefing.Step(120, 1 / 60.0);
    }

    [GlobalCleanup(Targets = [nameof(FrameWithTheBriefingIdle), nameof(FrameOfTheLocationAlone), nameof(FrameOfTheLocationWithItsLifeStill), nameof(FirstShowOverTheLocation)])]
    public void CleanupBriefing() => _briefing?.Dispose();

    [GlobalCleanup(Targets = [nameof(ShowLoadedPopup), nameof(FirstShowOfAnUnloadedScene), nameof(FrameWithThreeIdlePopups)])]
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

    /// <summary>
    /// The first show of the information popup over the location, its scene loaded, initialised and activated through
    /// the loading system, run frame by frame (the location's frames with it) until it is shown; it is closed and its
    /// scene unloaded after each iteration.
    /// </summary>
    [Benchmark]
    [InvocationCount(1)]
    public bool FirstShowOverTheLocation()
    {
        var system = LocationPopups;
        system.Show(Information, new InformationPopup.Args());
        for (var i = 0; i < MaxFrames && system.GetPopup(Information) is not { IsShown: true }; i++) _briefing!.Step(1, 1 / 60.0);
        return system.GetPopup(Information) is { IsShown: true };
    }

    [IterationCleanup(Target = nameof(FirstShowOverTheLocation))]
    public void CloseOverTheLocation()
    {
        var system = LocationPopups;
        if (system.GetPopup(Information) is { } popup) popup.Hide();
        for (var i = 0; i < MaxFrames && _briefing!.Engine.Scenes.Find(Information.AssetPath) is not null; i++) _briefing.Step(1, 1 / 60.0);
    }

    private static readonly Halvern.Global.Utils.SceneReference Information = new(InformationPopupScene.Path);

    private PopupSystem LocationPopups => Halvern.Framework.DI.ProjectContext.GetInstance(_briefing!.Engine).SceneContextRegistry
        .GetSceneContext(new Halvern.Global.Utils.SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container.Resolve<PopupSystem>();

    /// <summary>One frame of three idle popups over the tint, the queue checking its empty queue.</summary>
    [Benchmark]
    public void FrameWithThreeIdlePopups() => _idle.Step();

    /// <summary>One frame of the location under the idle briefing.</summary>
    [Benchmark]
    public void FrameWithTheBriefingIdle() => _briefing!.Step(1, 1 / 60.0);

    /// <summary>One frame of the location with no popup.</summary>
    [Benchmark]
    public void FrameOfTheLocationAlone() => _briefing!.Step(1, 1 / 60.0);

    /// <summary>One frame of the location with no popup and its characters off.</summary>
    [Benchmark]
    public void FrameOfTheLocationWithItsLifeStill() => _briefing!.Step(1, 1 / 60.0);

    /// <summary>Whether the briefing is the shown popup.</summary>
    public bool IsBriefingShown =>
        _briefing?.Engine.Scenes.Find(Halvern.Match.Outcome.MissionBriefingPopupScene.Path) is { IsLoaded: true } scene
        && scene.Roots.Single(r => r.Name == "Main").Get<Popup>() is { IsShown: true };

    private const int MaxFrames = 1200;

    private void Park()
    {
        _loaded.System.StashAll();
        _loaded.System.ClearStashedPopups();
    }

    /// <summary>The popups on the idle stack.</summary>
    public int IdlePopupCount => _idle.System.Stack.Count;
}
