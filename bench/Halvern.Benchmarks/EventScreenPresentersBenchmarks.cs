using BenchmarkDotNet.Attributes;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// The event screens' binding: the development event's main popup (one hub over its presenters, proxies and stage
/// cards) bound to one event and then the other, and bound again to the same; a tree of the six proxies and ten sliders bound again to its event
/// (after the first binding); one score change reaching ten score sliders; the not-received rewards of twenty reached
/// stages; and a view put on a ruler of twelve marks.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(256)]
[WarmupCount(5)]
[IterationCount(20)]
public class EventScreenPresentersBenchmarks
{
    private static readonly SceneReference MainPopup = new(DevEventMainPopupScene.Path);
    private readonly string _shippedFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-screens-a-" + Guid.NewGuid().ToString("N"));
    private readonly string _testFolder = Path.Combine(Path.GetTempPath(), "halvern-bench-screens-b-" + Guid.NewGuid().ToString("N"));
    private EventsWorld _shipped = null!;
    private ProgressionWorld _world = null!;
    private SceneObject _panel = null!;
    private TLE _first = null!;
    private TLE _second = null!;
    private TLE _event = null!;
    private Halvern.TimeLimitedEvents.Progression.ITLEProgressionInstance _progression = null!;
    private bool _flip;
    private SceneObject _tree = null!;
    private TLEProgressionInstanceNotReceivedRewardsProxy _rewards = null!;
    private TLEProgressionRuler _ruler = null!;
    private Transform _pin = null!;
    private int _sign = 1;
    private int _scale;

    /// <summary>The rewards the last not-received computation gave.</summary>
    public int NotReceived { get; private set; }

    /// <summary>The event's score now.</summary>
    public int Score => _progression.CurrentScore;

    /// <summary>The first slider's value after the last score change.</summary>
    public float SliderValue => _tree.Transform.FindPath("Slider0")!.Owner.Get<UiSlider>()!.Value;

    [GlobalSetup]
    public void Setup()
    {
        _shipped = EventsWorld.Create(_shippedFolder, shipped: true, developmentBuild: true, realPopups: true);
        var popups = _shipped.Container.Resolve<IPopupSystem>();
        popups.Show(MainPopup);
        for (var i = 0; i < 300 && popups.GetPopup(MainPopup) is not Popup { IsShown: true }; i++) _shipped.Step();
        _panel = ((Popup)popups.GetPopup(MainPopup)!).Owner.Transform.FindPath("Panel")!.Owner;
        _first = _shipped.Host.Engine.Assets.Load<TLE>(DevEventMainPopupScene.EventId)!;
        _second = _shipped.Host.Engine.Assets.Load<TLE>("events/DevProgressionB/DevProgressionB")!;

        var stages = Enumerable.Range(0, 20).Select(i => i * 10).ToArray();
        _world = ProgressionWorld.Create(_testFolder, [], "\"_pushProgressionRecord\": false, \"_pushDynamicButtonsProgressionRecord\": false",
            controllers: ProgressionWorld.Controller("main", "C0", stages, stageExtra: i => i == 0 ? "\"_rewards\": []" : "\"_rewards\": [\"packs/Coins100ForTen\"]", presenters: false)).Enter();
        _world.StartAt(195);
        _event = _world.Tle.Asset;
        _progression = _world.Progression;
        var engine = _world.Events.Host.Engine;
        engine.Templates.Register("bench/EventTree", BuildTree, uiRoot: true);
        _tree = _world.Events.Container.Resolve<Instantiator>().Instantiate(engine.Templates.Get("bench/EventTree")!, isAutoDisposable: false);
        PresenterHub.Initialize(_tree, _event);
        _rewards = _tree.Transform.FindPath("State/Progression/Rewards")!.Owner.Get<TLEProgressionInstanceNotReceivedRewardsProxy>()!;
        _ruler = _tree.Transform.FindPath("Ruler")!.Owner.Get<TLEProgressionRuler>()!;
        _pin = _tree.Transform.FindPath("Pin")!;
    }

    /// <summary>The six proxies in their chain, ten sliders of the four kinds, and a ruler of twelve marks with a pin.</summary>
    private static void BuildTree(Halvern.Engine.Scenes.TemplateBuild t)
    {
        t.Root.Add<PresenterHub>();
        t.Root.Add<TLEProgressionControllerPresenter>();
        t.Root.Add<TLEInstanceProxy>();
        var state = t.Root.UiChild("State");
        state.Add<PresenterHub>();
        state.Add<TLEInstanceToCurrentStateProxy>();
        var progression = state.UiChild("Progression");
        progression.Add<PresenterHub>();
        progression.Add<TLEStateToProgressionInstanceProxy>();
        var rewards = progression.UiChild("Rewards");
        rewards.Add<PresenterHub>();
        rewards.Add<TLEProgressionInstanceNotReceivedRewardsProxy>(p => p.RewardIndex = 0);
        var stages = progression.UiChild("Stages");
        stages.Add<PresenterHub>();
        stages.Add<TLEProgressionInstanceStagesProxy>();
        for (var i = 0; i < 10; i++)
        {
            var slider = t.Root.UiChild("Slider" + i).Add<UiSlider>();
            switch (i % 4)
            {
                case 0: slider.Owner.Add<TLEProgressSliderPresenter>(); break;
                case 1: slider.Owner.Add<TLEProgressHiScoreSliderPresenter>(); break;
                case 2: t.Root.Add<TleProgressionSliderPresenter>(s => s.Slider = slider); break;
                default: t.Root.Add<TLEStagesProgressionSliderPresenter>(s => s.Slider = slider); break;
            }
        }

        var ruler = t.Root.UiChild("Ruler").Add<TLEProgressionRuler>();
        for (var i = 0; i < 12; i++) ruler.Marks.Add(i * 25, ruler.Owner.UiChild("Mark" + i).Transform);
        t.Root.UiChild("Pin");
    }

    /// <summary>
    /// Disposes the tree's presenters, so that their subscriptions go: a score change then costs what the progression
    /// itself allocates, the figure the sliders must not add to.
    /// </summary>
    public void DetachSliders()
    {
        var components = new List<IDisposable>();
        _tree.FindAllBelow(components, includeOff: true);
        foreach (var component in components) component.Dispose();
    }

    public SceneObject Tree => _tree;

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _shipped.Dispose();
        foreach (var folder in new[] { _shippedFolder, _testFolder })
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The replaced stage cards go at the end of a frame.</summary>
    [IterationCleanup(Target = nameof(BindEventMainPopup))]
    public void DisposeReplaced() => _shipped.Host.Step(1e-5);

    [Benchmark]
    public void BindEventMainPopup()
    {
        _flip = !_flip;
        PresenterHub.Initialize(_panel, _flip ? _first : _second);
    }

    /// <summary>The popup given its event again, as each enabling of its initializer does: the proxies keep their models.</summary>
    [Benchmark]
    public void BindEventMainPopupAgain() => PresenterHub.Initialize(_panel, _second);

    [Benchmark]
    public void BindProxiesAndSlidersAgain() => PresenterHub.Initialize(_tree, _event);

    [Benchmark]
    public void ScoreChangedReachingTenSliders()
    {
        _progression.AddScore(_sign);
        _sign = -_sign;
    }

    [Benchmark]
    public void NotReceivedRewardsOfTwentyStages() => NotReceived = _rewards.Target!.Count;

    [Benchmark]
    public void PutOnScaleOfTwelveMarks()
    {
        _scale = (_scale + 37) % 300;
        _ruler.PutOnScale(_scale, _pin);
    }
}
