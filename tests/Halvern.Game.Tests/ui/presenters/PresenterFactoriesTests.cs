/*
 * Tests the presenters that create views from templates or push a fixed model, an object switched
 * by the current level, and a button that plays an effect and notifies a channel. The view tests
 * go through the nested World, which registers two templates, loads a scene and offers a container
 * that resolves the scene's Instantiator. Both templates carry a Recorder, so its list tells which
 * models a view was given and in what order. Where dependencies are injected, that comes before
 * Initialize, Init or OnClick. Replaced views are checked after a Step, when their destruction has
 * been carried out.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.framework;
using Halvern.Levels;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.presenters;

public class PresenterFactoriesTests
{
    private sealed class Model(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>Records the models its hub hands it, and which template it came from.</summary>
    private sealed class Recorder : BaseBehaviour, IPresenter<Model>
    {
        public readonly List<string> Seen = new();

        public void Initialize(Model model) => Seen.Add(model.Name);
    }

    /// <summary>
    /// Owns the framework world and disposes it. The constructor runs in a fixed order: the scene
    /// must be loaded before its Instantiator can be read and bound in the container.
    /// </summary>
    private sealed class World : IDisposable
    {
        private readonly FrameworkWorld _world = FrameworkWorld.Create();

        public World()
        {
            foreach (var name in new[] { "T1", "T2" })
            {
                _world.Host.Engine.Templates.Register(name, t =>
                {
                    t.Root.Add<PresenterHub>();
                    t.Root.Add<Recorder>();
                });
            }
            // Root is set by the callback while the scene is built, so the null! on the property
            // holds only until the constructor ends.
            var scene = _world.LoadScene("Views", main: m => Root = m.Child("Root"));
            Instantiator = FrameworkWorld.ContextOf(scene).Instantiator;
            Container = new DependencyContainer();
            Container.AddBinding(typeof(Instantiator), new InstanceBinding(Instantiator, null));
        }

        public Instantiator Instantiator { get; }

        public DependencyContainer Container { get; }

        public SceneObject Root { get; private set; } = null!;

        /// <summary>
        /// Returns the hub of the registered template itself, not of a view made from it. The name
        /// must be T1 or T2, the two that the constructor registers.
        /// </summary>
        public PresenterHub Template(string name) => _world.Host.Engine.Templates.Get(name)!.Get<PresenterHub>()!;

        public void Step() => _world.Host.Step();

        public void Dispose() => _world.Dispose();
    }

    [Fact]
    public void TheFactoryKeepsOneViewPerTemplateAndRemovesItForAModelWithoutOne()
    {
        using var world = new World();
        var (a, b, c, d) = (new Model("A"), new Model("B"), new Model("C"), new Model("D"));
        var factory = world.Root.Add<PresenterFactory>();
        // a and b share T1, c uses T2 and d has no entry. That gives the three cases below: keep
        // the view, swap it, remove it.
        factory.ModelToPresenterMap.Add(a, world.Template("T1"));
        factory.ModelToPresenterMap.Add(b, world.Template("T1"));
        factory.ModelToPresenterMap.Add(c, world.Template("T2"));
        factory.InjectDependencies(world.Container);

        factory.Initialize(a);
        var first = factory.Presenter!;
        factory.Initialize(b);
        Assert.Same(first, factory.Presenter);
        // Both names in one recorder show that the second model went into the existing view
        // instead of a new one.
        Assert.Equal(["A", "B"], first.Owner.Get<Recorder>()!.Seen);

        factory.Initialize(c);
        var second = factory.Presenter!;
        // The old view may still be awaiting destruction until a step has run, so IsDestroyed is
        // read after it.
        world.Step();
        Assert.True(first.Owner.IsDestroyed);
        Assert.Equal(["C"], second.Owner.Get<Recorder>()!.Seen);
        Assert.Same(world.Root.Transform, second.Transform.Parent);

        factory.Initialize(d);
        world.Step();
        Assert.Null(factory.Presenter);
        Assert.True(second.Owner.IsDestroyed);
        Assert.Equal(0, world.Root.Transform.ChildCount);
    }

    [Theory]
    [InlineData(false, "Header,1,2,3")]
    [InlineData(true, "Header,3,2,1")]
    public void TheListMakesOneViewPerElementAndARebuildLeavesOnlyTheNewOnes(bool reverted, string order)
    {
        using var world = new World();
        // A child that the list did not make. It must stay first in both directions and survive
        // the rebuild.
        world.Root.Child("Header");
        var list = world.Root.Add<EnumerablePresenter>(p =>
        {
            p.Reverted = reverted;
            p.ViewFactory = new ViewFactoryReference { Reference = world.Template("T1") };
        });
        list.InjectDependencies(world.Container);

        list.Initialize(new[] { new Model("1"), new Model("2"), new Model("3") });
        Assert.Equal(order, string.Join(",", Children(world.Root)));

        list.Initialize(new[] { new Model("4"), new Model("5") });
        // Without this step the three old views could still be counted among the children.
        world.Step();
        Assert.Equal(reverted ? "Header,5,4" : "Header,4,5", string.Join(",", Children(world.Root)));
        Assert.Equal(2, list.ElementPresenters.Count);

        static IEnumerable<string> Children(SceneObject root)
        {
            for (var i = 0; i < root.Transform.ChildCount; i++)
            {
                var child = root.Transform.GetChild(i).Owner;
                // A view is named by the first model it ever got, so a view reused in the rebuild
                // would show up as 1, 2 or 3 instead of 4 or 5. A child without a recorder, such
                // as Header, gives its object name.
                yield return child.Get<Recorder>() is { } recorder ? recorder.Seen[0] : child.Name;
            }
        }
    }

    [Fact]
    public void TheFixedModelInitialisersPushTheirModelOnCreationOnDemandAndOnEachEnable()
    {
        using var world = new World();
        var model = new Model("M");
        var once = world.Root.Child("Once");
        once.Add<PresenterHub>();
        var onceRecorder = once.Add<Recorder>();
        // Hub and recorder are already on the object and the callback sets the model, so adding
        // this component pushes M once. The explicit Initialize call below accounts for the second
        // M.
        var initializer = once.Add<PresenterInitializer>(i => i.Model = model);
        initializer.Initialize();
        var each = world.Root.Child("Each");
        each.Add<PresenterHub>();
        var eachRecorder = each.Add<Recorder>();
        var onEnable = each.Add<PresenterInitializerOnEnable>(i => i.Model = model);
        // The first M came with Add. Switching the component off and on again must bring exactly
        // one more.
        onEnable.Enabled = false;
        onEnable.Enabled = true;

        Assert.Equal(["M", "M"], onceRecorder.Seen);
        Assert.Equal(["M", "M"], eachRecorder.Seen);
    }

    /// <summary>
    /// Hands out its level at once and reports no load process. Dispose has nothing to release,
    /// because the test made the level.
    /// </summary>
    private sealed class Loaded(Level level) : Halvern.Global.Utils.ResourceLoading.IAssetHandle<Level>
    {
        public Level? Asset => level;

        public Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess? LoadProcess => null;

        public void Dispose()
        {
        }
    }

    private sealed class CurrentLevel(Level? level) : ICurrentLevelInfoProvider
    {
        /// <summary>
        /// A null level gives no level info at all, which is how the test expresses that no level
        /// is current.
        /// </summary>
        public CurrentLevelInfo? CurrentLevelInfo { get; } = level is null ? null : new(new Loaded(level), null, 0, "main_1", null, null);

        public LevelPack? CurrentPack => null;
    }

    /// <summary>
    /// Case 0 has an empty list, so no level matches. Case 1 lists levels[1] while it is current,
    /// the only one shown. Case 2 lists levels[1] while levels[2] is current. In case 3 no level is
    /// current.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void ALevelBoundObjectShowsOnlyInItsListedLevels(int current, bool shown)
    {
        using var world = new World();
        var levels = new[] { new Level(), new Level(), new Level() };
        var container = new DependencyContainer();
        container.AddBinding(typeof(ICurrentLevelInfoProvider), new InstanceBinding(new CurrentLevel(current < 3 ? levels[current] : null), null));
        var obj = world.Root.Child("Bound");
        var bound = obj.Add<SelfActiveByLevel>(s => s.LevelList = current == 0 ? new() : [levels[1]]);
        bound.InjectDependencies(container);

        bound.Init();

        Assert.Equal(shown, obj.IsOn);
    }

    /// <summary>Records where it was played and under what.</summary>
    private sealed class PlaceEffect(List<string> log) : Halvern.Feedback.BaseFeedbackEffect
    {
        /// <summary>
        /// Instances write to the list that the channel handler also uses, so one log shows the
        /// order of effect and notification.
        /// </summary>
        public override Halvern.Feedback.IFeedbackEffectInstance? CreateInstance(Instantiator? instantiator) => new Instance(log);

        private sealed class Instance(List<string> log) : Halvern.Feedback.IFeedbackEffectInstance
        {
            public void Play(System.Numerics.Vector3 position, SceneObject? parent) => log.Add($"effect {position.X},{position.Y} {parent?.Name ?? "-"}");

            public Halvern.Global.Utils.ResourceLoading.EffectHandle? PlayManaged(System.Numerics.Vector3 position, SceneObject? parent)
            {
                // Managed and looped playing both end in Play, so an entry tells the place and the
                // parent but not which way the effect was started.
                Play(position, parent);
                return null;
            }

            public IDisposable? PlayLooped(System.Numerics.Vector3 position, SceneObject? parent) => PlayManaged(position, parent);
        }
    }

    [Fact]
    public void ANotifyButtonPlaysItsEffectAtItselfThenNotifiesItsChannelWithNoData()
    {
        using var w = Halvern.Game.Tests.controls.audio.AudioWorld.Create(poolSize: 1);
        var log = new List<string>();
        var channel = new Halvern.Framework.Events.NotifyChannel();
        channel.OnNotified += data =>
        {
            log.Add("notified " + (data ?? "null"));
            return null;
        };
        var obj = w.Host.Engine.CreateObject("Button");
        obj.Transform.Position = new System.Numerics.Vector3(3, 4, 0);
        var button = obj.Add<NotifyButton>(b => (b.Channel, b.Effect) = (channel, new PlaceEffect(log)));
        button.InjectDependencies(w.Container);

        button.OnClick();
        // Without a channel a click must still play the effect and must not throw, hence the lone
        // third entry below.
        button.Channel = null;
        button.OnClick();

        Assert.Equal(["effect 3,4 -", "notified null", "effect 3,4 -"], log);
    }
}
