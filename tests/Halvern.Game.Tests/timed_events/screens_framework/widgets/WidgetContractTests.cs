using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>
/// The widget contract on the real event runtime: binding a widget to an event, the global providers container, and the
/// progression's widget templates loaded from the "events" bundle through the asset manager.
/// </summary>
public class WidgetContractTests : IDisposable
{
    private const string WidgetPath = "test/Widget";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-widgets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static string References(string big, string small) =>
        "\"_progressionWidgetPrefabBundle\": { \"_bundleName\": \"events\", \"_assetPath\": \"" + big + "\" }, "
        + "\"_progressionWidgetSmallPrefabBundle\": { \"_bundleName\": \"events\", \"_assetPath\": \"" + small + "\" }";

    private ProgressionWorld Open(string fields) => ProgressionWorld.Create(_folder, [0, 100], fields: fields,
        before: host => host.Engine.Templates.Register("events/" + WidgetPath, t => t.Root.Add<RecordingWidget>())).Enter();

    /// <summary>
    /// Loading starts only on request and keeps one handle per template; a template that names nothing ends as failed with
    /// the asset store's error; the state's end gives both templates up.
    /// </summary>
    [Fact]
    public void TheTemplatesLoadOnRequestOnceAndAreGivenUpWhenTheStateEnds()
    {
        using var world = Open(References(WidgetPath, "test/Missing"));
        var progression = world.Progression;
        var assets = world.Events.Container.Resolve<AssetManager>();
        var big = world.Events.Asset<TLEProgression>("events/Test/Prog").WidgetReference!;
        Assert.True(progression.HasWidget && progression.HasSmallWidget);
        Assert.False(progression.IsBigWidgetLoaded || progression.IsBigWidgetLoadFailed || assets.IsLoaded(big));
        world.Events.Host.Log.Expect(LogLevel.Error, "Template 'events/test/Missing' is not registered.");

        progression.LoadWidget();
        for (var i = 0; i < 30 && !(progression.IsBigWidgetLoaded && progression.IsSmallWidgetLoadFailed); i++) world.Events.Step();

        Assert.True(progression.IsBigWidgetLoaded);
        var template = Assert.IsType<RecordingWidget>(progression.WidgetPrefab);
        Assert.True(template.Owner.IsTemplate);
        Assert.True(progression.IsSmallWidgetLoadFailed);
        Assert.False(progression.IsSmallWidgetLoaded);
        Assert.Null(progression.WidgetPrefabSmall);
        progression.LoadWidget();
        world.Events.Step(2);
        Assert.Same(template, progression.WidgetPrefab);
        Assert.Equal(1, world.Events.Host.Log.Entries.Count(e => e.Text.Contains("events/test/Missing", StringComparison.Ordinal)));

        world.Condition.CanExit = true;
        world.Events.Step(3);
        Assert.NotEqual(world.State, world.Tle.CurrentState);
        Assert.False(progression.IsBigWidgetLoaded || progression.IsBigWidgetLoadFailed || progression.IsSmallWidgetLoadFailed);
        Assert.Null(progression.WidgetPrefab);
        Assert.False(assets.IsLoaded(big));
    }

    /// <summary>The shipped templates load from the "events" bundle as widgets of their kind, with the chest's hand-over in their reward view.</summary>
    [Theory]
    [InlineData(EventWidgetTemplates.ScoreWidgetPath, typeof(TLEProgressionScoreWidget))]
    [InlineData(EventWidgetTemplates.ScoreAnimationWidgetPath, typeof(TLEProgressionScoreAnimationWidget))]
    public void TheShippedTemplatesLoadAsWidgetsWithAChestHandOver(string path, Type kind)
    {
        using var world = Open(References(path, EventWidgetTemplates.ScoreAnimationWidgetPath));
        world.Progression.LoadWidget();
        for (var i = 0; i < 30 && !(world.Progression.IsBigWidgetLoaded && world.Progression.IsSmallWidgetLoaded); i++) world.Events.Step();

        Assert.IsType(kind, world.Progression.WidgetPrefab);
        Assert.IsType<TLEProgressionScoreAnimationWidget>(world.Progression.WidgetPrefabSmall);
        var view = world.Progression.WidgetPrefab switch
        {
            TLEProgressionScoreWidget score => score.RewardPresenterPrefab,
            TLEProgressionScoreAnimationWidget counter => counter.RewardPresenterPrefab,
            _ => null,
        };
        var hand = view!.Owner.FindBelow<TLEProgressionRewardSequenceController>(includeOff: true)!;
        Assert.Equal(("ping", "consume"), (hand.PingAnimation, hand.ConsumeAnimation));
        Assert.NotNull(hand.Get<Halvern.Engine.Rigs.UiRigPlayer>()!.Data);
    }

    /// <summary>Without references, or with empty ones, a progression has no widget and loading starts nothing.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("\"_progressionWidgetPrefabBundle\": { \"_assetPath\": \"\" }")]
    public void AProgressionWithoutTemplatesHasNoWidget(string fields)
    {
        using var world = Open(fields);
        world.Progression.LoadWidget();
        world.Events.Step(2);
        Assert.False(world.Progression.HasWidget || world.Progression.HasSmallWidget);
        Assert.False(world.Progression.IsBigWidgetLoaded || world.Progression.IsBigWidgetLoadFailed);
    }

    /// <summary>
    /// A copy of a widget binds to the running instance of the definition it is given, through the presenter hub; a
    /// definition the event system does not hold fails with the map's error and leaves the binding as it was.
    /// </summary>
    [Fact]
    public void AWidgetBindsToTheRunningInstanceAndAnUnknownDefinitionLeavesItsBinding()
    {
        using var world = Open(References(WidgetPath, ""));
        world.Progression.LoadWidget();
        for (var i = 0; i < 30 && !world.Progression.IsBigWidgetLoaded; i++) world.Events.Step();
        var instantiator = world.Events.Container.Resolve<Halvern.Framework.DI.Instantiator>();
        var copy = (RecordingWidget)instantiator.Instantiate(world.Progression.WidgetPrefab!, isAutoDisposable: false);
        Assert.Null(copy.EventInstance);

        Halvern.UI.PresenterHub.Initialize(copy.Owner, world.Tle.Asset);
        Assert.Same(world.Tle, copy.EventInstance);
        var stranger = new TLE();
        Assert.Throws<KeyNotFoundException>(() => copy.Initialize(stranger));
        Assert.Same(world.Tle, copy.EventInstance);

        copy.RewardReceived(world.Events.Asset<ProductPack>("packs/BoosterChest"));
        Assert.Empty(copy.Calls);
        instantiator.DisposeGameObject(copy.Owner);
    }

    /// <summary>The global container starts empty; a second provider for one event replaces the first; removing an absent one is harmless.</summary>
    [Fact]
    public void TheProvidersContainerKeepsTheLastProviderOfAnEvent()
    {
        using var world = Open("");
        var container = world.Events.Container.Resolve<TleWidgetProvidersContainer>();
        var tle = world.Tle.Asset;
        Assert.Null(container.GetWidget(tle));
        var host = world.Events.Host.Engine;
        var first = host.CreateObject("First").Add<TLEProgressionWidgetProvider>();
        var second = host.CreateObject("Second").Add<TLEProgressionWidgetProvider>();

        container.AddWidget(tle, first);
        container.AddWidget(tle, second);
        Assert.Same(second, container.GetWidget(tle));
        container.RemoveWidget(world.Events.Event("Cycle").Asset);
        Assert.Same(second, container.GetWidget(tle));
        container.RemoveWidget(tle);
        container.RemoveWidget(tle);
        Assert.Null(container.GetWidget(tle));
    }
}
