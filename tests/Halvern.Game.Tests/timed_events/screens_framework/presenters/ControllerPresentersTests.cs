using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>
/// Presenters of the event's controller and state on "ProgEvent", whose progression counts consumed chips of a tag with
/// the controller "Chips" (10 points a chip, stages 0, 100 and 300).
/// </summary>
public class ControllerPresentersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-event-controllers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Open(string tag, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        ProgressionWorld.Create(_folder, [], controllers: ProgressionWorld.Controller("main", "Chips", [0, 100, 300], presenters: false),
            editContent: root => EventsWorld.Write(root, "events/Test/Chips",
                "{ \"$type\": \"TLEChipConsumptionProgressionController\", \"_chipTag\": \"match/tags/" + tag + "\", \"_scorePerChip\": 10 }"),
            before: before).Enter();

    private static UiText Text(Halvern.Engine.Objects.SceneObject parent, string name) =>
        Halvern.Popups.PopupScene.Text(parent, name, default, new System.Numerics.Vector2(300, 50), 30, "", default);

    /// <summary>
    /// Through the controller presenter: the chips asked for (300 points at 10 a chip) in the count text's format, the
    /// chips counted so far, and the tag's icon; a tag without an icon gets none and the icon settings' error.
    /// </summary>
    [Theory]
    [InlineData("Red", true)]
    [InlineData("Bomb", false)]
    public void TheChipControllerShowsItsCountsAndIcon(string tag, bool hasIcon)
    {
        using var world = Open(tag, host =>
        {
            if (!hasIcon) host.Log.Expect(LogLevel.Error, "There is no icon for Bomb");
        });
        world.Events.World.Fakes.Localization.Texts["test/chips"] = "Collect {0}";
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var controller = t.Root.UiChild("Controller");
            controller.Add<PresenterHub>();
            controller.Add<TLEProgressionControllerPresenter>();
            var count = Text(controller, "Count");
            count.Owner.Add<TLEChipConsumptionCountPresenter>(p => (p.CountText, p.Format) = (count, "test/chips"));
            var last = Text(controller, "Last");
            last.Owner.Add<TLEChipConsumptionLastGameCountPresenter>(p => p.CountText = last);
            var icon = controller.UiChild("Icon").Add<UiImage>();
            icon.Owner.Add<TLEChipConsumptionIconPresenter>(p => p.Image = icon);
        });

        PresenterHub.Initialize(view, world.Tle.Asset);

        Assert.Equal(("Collect 30", "0"), (At<UiText>(view, "Controller/Count").Text, At<UiText>(view, "Controller/Last").Text));
        Assert.Equal(hasIcon, At<UiImage>(view, "Controller/Icon").Sprite is not null);
    }

    /// <summary>The controller presenter passes nothing while it is disabled, and the controller once it is enabled again.</summary>
    [Fact]
    public void TheControllerReachesItsViewsOnlyWhileEnabled()
    {
        using var world = Open("Red");
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var controller = t.Root.UiChild("Controller");
            controller.Add<PresenterHub>();
            controller.Add<TLEProgressionControllerPresenter>();
            controller.Add<ModelRecorder<ITLEProgressionControllerInstance>>();
        });
        var controllerObject = view.Transform.FindPath("Controller")!.Owner;
        controllerObject.TurnOn(false);

        PresenterHub.Initialize(view, world.Tle.Asset);
        Assert.Empty(At<ModelRecorder<ITLEProgressionControllerInstance>>(view, "Controller").Models);

        controllerObject.TurnOn(true);
        Assert.Same(world.Progression.Controller, Assert.Single(At<ModelRecorder<ITLEProgressionControllerInstance>>(view, "Controller").Models));
    }

    /// <summary>The text and image of the current controller's entry; an event whose controller has no entry leaves them as they were.</summary>
    [Theory]
    [InlineData("events/Test/Chips", "Chips mode", true)]
    [InlineData("events/Test/C1", "before", false)]
    public void TheControllerMapsPickTheCurrentControllersEntry(string key, string text, bool image)
    {
        using var world = Open("Red");
        world.Events.World.Fakes.Localization.Texts["test/chips_mode"] = "Chips mode";
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var label = Text(t.Root, "Label");
            label.Text = "before";
            label.Owner.Add<TLEProgressionControllerTextFactoryPresenter>(p => p.Data.Add(t.Engine.Assets.Load<TLEProgressionController>(key), "test/chips_mode"));
            var picture = t.Root.UiChild("Picture");
            picture.Add<UiImage>();
            picture.Add<TLEProgressionControllerImageFactoryPresenter>(p => p.Data.Add(t.Engine.Assets.Load<TLEProgressionController>(key), t.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(Halvern.Presentation.Art.ArtSprites.Star)));
        });

        PresenterHub.Initialize(view, world.Tle.Asset);

        Assert.Equal(text, At<UiText>(view, "Label").Text);
        Assert.Equal(image, At<UiImage>(view, "Picture").Sprite is not null);
    }

    /// <summary>
    /// The activity setter switches its lists by the exact class of the current state, at once or, waiting for an
    /// active state, a frame later; a state change switches them back. The stage activities follow the stage index.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheActivitySetterAndStageActivitiesFollowTheEvent(bool waitForActive)
    {
        using var world = Open("Red");
        var types = world.Events.Host.Engine.Assets.Types;
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var on = t.Root.UiChild("On");
            var off = t.Root.UiChild("Off");
            t.Root.Add<TLEActivitySetter>(s =>
            {
                s.CompareToState = new TLEStateTypeReference(typeof(TLEStateActive), types);
                s.WaitForActive = waitForActive;
                s.TargetsToActivate = [on];
                s.TargetsToDeactivate = [off];
            });
            t.Root.UiChild("Stage1").Add<TLEActivityByProgressionStagePresenter>(p => p.StageIndex = 1);
            t.Root.UiChild("AtLeast1").Add<TLEProgressionStageActivityPresenter>(p => (p.Comparison, p.IndexToCompare) = (Halvern.Global.Utils.ComparisonType.GreaterEquals, 1));
        });
        bool On(string path) => view.Transform.FindPath(path)!.Owner.IsOn;

        PresenterHub.Initialize(view, world.Tle.Asset);
        world.Events.Step();
        Assert.Equal((true, false, false, false), (On("On"), On("Off"), On("Stage1"), On("AtLeast1")));

        world.Condition.CanEnter = false;
        world.Condition.CanExit = true;
        world.Events.Step(3);
        Assert.Equal((false, true), (On("On"), On("Off")));
    }

    /// <summary>A content format that .NET refuses is shown as it stands, with one error naming where it came from; nothing is thrown.</summary>
    [Fact]
    public void ARefusedFormatShowsTheTextAsItStands()
    {
        using var world = Open("Red", host => host.Log.Expect(LogLevel.Error, "The format of '_format' is not a valid format: \"{0}/{1\""));
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            Text(t.Root, "Required").Owner.Add<TLEProgressRequiredTextPresenter>(p => p.Format = "{0}/{1");
        });

        PresenterHub.Initialize(view, world.Tle.Asset);

        Assert.Equal("{0}/{1", At<UiText>(view, "Required").Text);
    }
}
