/*
 * Builds four separate fixtures in one headless host, each measured by its own benchmark. Setup
 * makes the presenter tree, the activity controller, the change notifiers and the tweened row,
 * then steps the host once before anything is measured. The first three benchmarks change an input
 * held in a field (the card, the switch, the offset) on each call, so that repeated calls do not
 * present the same state twice running, and call their fixture directly. The row benchmark steps
 * the whole host, with the other fixtures in it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halvern.Activity;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.UI;

namespace Halvern.Benchmarks;

/// <summary>
/// The UI binding core at work: a distribution of a model to a view of 100 presenters, an activity controller
/// re-evaluating, 100 rectangle change notifiers checking one frame, and one frame of a row of 20 layout-tweened
/// elements gliding.
/// </summary>
[MemoryDiagnoser]
public class PresenterHubBenchmarks
{
    public const int PresenterCount = 100;
    public const int NotifierCount = 100;
    public const int RowLength = 20;

    public interface IShown;

    public interface INamed;

    public class Item
    {
        /// <summary>
        /// Made once per item, so each of the two cards carries its own badge, and changing the
        /// card also changes the badge the proxy relays.
        /// </summary>
        public Badge Badge { get; } = new();
    }

    /// <summary>The model: class D with two interfaces and one base class.</summary>
    public sealed class Card : Item, IShown, INamed;

    public sealed class Badge;

    /// <summary>Counts its calls; one receiver per model type.</summary>
    public abstract class Counter : BaseBehaviour
    {
        public int Calls;
    }

    public sealed class CardPresenter : Counter, IPresenter<Card>
    {
        public void Initialize(Card model) => Calls++;
    }

    public sealed class ShownPresenter : Counter, IPresenter<IShown>
    {
        public void Initialize(IShown model) => Calls++;
    }

    public sealed class NamedPresenter : Counter, IPresenter<INamed>
    {
        public void Initialize(INamed model) => Calls++;
    }

    public sealed class ItemPresenter : Counter, IPresenter<Item>
    {
        public void Initialize(Item model) => Calls++;
    }

    public sealed class BadgePresenter : Counter, IPresenter<Badge>
    {
        public void Initialize(Badge model) => Calls++;
    }

    public sealed class BadgeProxy : PresenterProxy<Item, Badge>
    {
        protected override Badge? TargetModel => SourceModel?.Badge;
    }

    private sealed class Switch : ICondition
    {
        private bool _on;

        public bool IsReached => _on;

        public event Action? IsReachedChanged;

        public void Flip()
        {
            // The value changes before the event is raised, so a handler that reads IsReached sees
            // the new state.
            _on = !_on;
            IsReachedChanged?.Invoke();
        }
    }

    private HeadlessHost _host = null!;
    private SceneObject _view = null!;
    private readonly Card[] _cards = [new(), new()];
    private int _cardIndex;
    private Switch _switch = null!;
    private UiRect _notifierParent = null!;
    private readonly List<RectTransformChangeNotifier> _notifiers = new();
    /// <summary>
    /// Changes sign before each use: the first call adds -2, the next +2, so the holder swings
    /// between two places and does not drift over many calls.
    /// </summary>
    private float _nudge = 2f;

    public List<Counter> Presenters { get; } = new();

    public ActivityController Controller { get; private set; } = null!;

    /// <summary>Moves the notifiers reported (their world position; the holder moved, not their slots).</summary>
    public int PositionChanges { get; private set; }

    public List<LayoutElementTweener> Row { get; } = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var engine = _host.Engine;
        BuildView(engine);
        BuildController(engine);
        BuildNotifiers(engine);
        BuildRow(engine);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Three levels (root, 5 panels, 20 cells), one panel a child hub with a proxy relaying the badge; the two cards alternate.</summary>
    private void BuildView(Engine.Engine engine)
    {
        _view = engine.CreateObject("View");
        _view.Add<PresenterHub>();
        var kinds = new[] { typeof(CardPresenter), typeof(ShownPresenter), typeof(NamedPresenter), typeof(ItemPresenter) };
        // Filled in creation order, which the index range below relies on: the view is 0, panel p
        // is 1 + 5p and its four cells follow it, 26 objects in all.
        var objects = new List<SceneObject> { _view };
        for (var p = 0; p < 5; p++)
        {
            var panel = _view.Child("Panel" + p);
            objects.Add(panel);
            if (p == 2)
            {
                panel.Add<PresenterHub>();
                panel.Add<BadgeProxy>();
            }
            for (var c = 0; c < 4; c++) objects.Add(panel.Child("Cell" + c));
        }
        // One short of the count, because the proxy on Panel2 is the remaining receiver: 99 + 1 =
        // 100.
        for (var i = 0; i < PresenterCount - 1; i++)
        {
            var holder = objects[i % objects.Count];
            // Panel2 is object 11, so 12 to 15 are its cells, below the proxy, and get badge
            // presenters; the others take the four kinds in turn. For i = 38, 38 % 26 = 12 gives a
            // badge presenter; for i = 37, object 11 gets kinds[1], a ShownPresenter. Another
            // panel or cell count needs a new range.
            Presenters.Add((Counter)holder.Add(i % objects.Count is >= 12 and <= 15 ? typeof(BadgePresenter) : kinds[i % kinds.Length]));
        }
    }

    private void BuildController(Engine.Engine engine)
    {
        _switch = new Switch();
        var targets = new List<SceneObject?>();
        for (var i = 0; i < 5; i++) targets.Add(engine.CreateObject("Target" + i));
        Controller = engine.CreateObject("Controller").Add<ActivityController>(c =>
        {
            c.Conditions.Add(new ConditionReference(_switch));
            c.GameObjects.AddRange(targets);
        });
    }

    private void BuildNotifiers(Engine.Engine engine)
    {
        var canvas = engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.World);
        _notifierParent = canvas.UiChild("Holder").Rect!;
        for (var i = 0; i < NotifierCount; i++)
        {
            var notifier = _notifierParent.Owner.UiChild("Slot" + i).Add<RectTransformChangeNotifier>();
            notifier.PositionChanged += () => PositionChanges++;
            _notifiers.Add(notifier);
        }
    }

    private void BuildRow(Engine.Engine engine)
    {
        var services = engine.CreateObject("Services");
        // The group is injected by hand from this small container before its Init, so a further
        // dependency of the group would have to be bound here too.
        var container = new DependencyContainer();
        container.AddBinding(typeof(UpdateSystem), new InstanceBinding(services.Add<UpdateSystem>(), null));
        container.AddBinding(typeof(LateUpdateSystem), new InstanceBinding(services.Add<LateUpdateSystem>(), null));
        var canvas = engine.CreateUiObject("RowCanvas");
        canvas.Add<UiCanvas>();
        var row = canvas.UiChild("Row");
        // The width fits the content exactly: 20 elements of 40 and 19 gaps of 10 make 990.
        // Changing RowLength, the element width or the spacing breaks that fit.
        row.Rect!.SetSize(new Vector2(990, 40));
        row.Add<UiRowLayout>(l => l.Spacing = 10);
        var group = row.Add<LayoutTweeningGroup>();
        group.InjectDependencies(container);
        group.Init();
        for (var i = 0; i < RowLength; i++)
        {
            var element = row.UiChild("Element" + i);
            element.Add<UiLayoutItem>(it => (it.PreferredWidth, it.PreferredHeight) = (40, 40));
            // Long against the benchmark's step of 1/60, so that many measured frames fall within
            // one glide and few of them start a new one.
            Row.Add(element.Add<LayoutElementTweener>(t => t.EasingDuration = 30f));
        }
    }

    [Benchmark]
    public int DistributeCardToHundredPresenters()
    {
        _cardIndex ^= 1;
        PresenterHub.Initialize(_view, _cards[_cardIndex]);
        return _cardIndex;
    }

    [Benchmark]
    public bool ReevaluateActivityControllerOfFiveObjects()
    {
        _switch.Flip();
        return Controller.IsActive;
    }

    [Benchmark]
    public int CheckHundredChangeNotifiersInOneFrame()
    {
        _nudge = -_nudge;
        _notifierParent.Offset2 += new Vector2(_nudge, 0);
        // Calls the notifiers directly instead of stepping the host, so the figure leaves out the
        // rest of a frame.
        for (var i = 0; i < _notifiers.Count; i++) _notifiers[i].OnUpdate(0f);
        return PositionChanges;
    }

    /// <summary>One frame of the row gliding; when the glide has ended the first element is switched over to start another.</summary>
    [Benchmark]
    public bool StepOneFrameOfGlidingRow()
    {
        if (!Row[RowLength - 1].IsTweening) Row[0].Owner.TurnOn(!Row[0].Owner.IsOn);
        _host.Step(1 / 60.0);
        return Row[RowLength - 1].IsTweening;
    }
}
