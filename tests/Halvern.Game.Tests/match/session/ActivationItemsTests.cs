/*
 * Drives activation items through centring, tap, presentation and end, checking at each stage
 * where the item sits, its size and what it has told the scenario. The nested World boots a host,
 * places schema and item on a canvas, and records starts, finishes, effect plays and the end
 * callbacks sent through the notify channel. Tests centre the item first, then tap it and step
 * frames. An end callback stays in Ends until a test invokes it, which is what finishes the item.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.popups;
using Halvern.Modules.Match.UI.Activation;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.session;

/// <summary>
/// Our activation items and schemas placed in a popup-like scene by its instantiator, as the completion popup places
/// them: the schema first, then the item, which gets the schema and is centred over half a second. A recording
/// scenario keeps the end actions the items notify. Frames are sixtieths of a second.
/// </summary>
public class ActivationItemsTests
{
    private const double Dt = 1 / 60.0;
    /// <summary>
    /// At Dt this is 30 frames, so a tap after 20 frames falls inside the centring and one after 31
    /// comes just past it.
    /// </summary>
    private const float CenteringSeconds = 0.5f;

    /// <summary>
    /// Both captains run against the same schema here, so the tap rules are checked for three items
    /// but only two schemas.
    /// </summary>
    [Theory]
    [InlineData(ActivationTemplates.BalloonItem, ActivationTemplates.BalloonSchema)]
    [InlineData(ActivationTemplates.CaptainOnTheBoardItem, ActivationTemplates.CaptainInTheHoldSchema)]
    [InlineData(ActivationTemplates.CaptainInTheHoldItem, ActivationTemplates.CaptainInTheHoldSchema)]
    public void ATapDuringTheCentringAndASecondTapDuringThePresentationDoNothing(string itemId, string schemaId)
    {
        using var world = new World(itemId, schemaId);
        world.Item.Centering(CenteringSeconds);
        var container = world.Item.RectContainer!;
        Assert.Same(world.Schema.Centroid, container.Parent);
        Assert.Same(world.Schema.InteractivityContainer, world.Item.RectButton!.Parent);
        Assert.True(world.Item.RectButton.Owner.IsLive);

        world.Host.Step(20, Dt);
        world.Tap();
        Assert.Equal(0, world.Starts);
        Assert.False(world.Item.Interactable);

        world.Host.Step(11, Dt);
        Assert.True(world.Item.Interactable);
        Assert.Equal(Vector2.Zero, container.Offset2);
        Assert.Equal(ActivationTemplates.CentroidSize, container.Size);

        // The first tap starts the presentation. The second comes in the same frame and the third
        // three frames later, yet Starts stays at 1.
        world.Tap();
        world.Tap();
        world.Host.Step(3, Dt);
        world.Tap();
        Assert.Equal(1, world.Starts);
        // Waits up to five seconds for the notice, then runs half a second more so that a repeated
        // one would show up in Ends.
        world.Host.RunUntil(() => world.Ends.Count > 0, 300, Dt);
        world.Host.Step(30, Dt);
        Assert.Single(world.Ends);
        Assert.Equal(1, world.Effect.Plays);
        Assert.Equal([(world.Popup, false)], world.Popups.Tints);

        // The scenario's board presentation is over: the item ends and can be tapped again.
        world.Ends[0]();
        Assert.Equal(1, world.Finishes);
        Assert.True(world.Item.Interactable);
    }

    [Fact]
    public void TheBalloonPlaysItsActionAnimationExactlyTwiceBeforeItFliesOff()
    {
        using var world = new World(ActivationTemplates.BalloonItem, ActivationTemplates.BalloonSchema);
        var balloon = (ActivationItemBalloon)world.Item;
        var skeleton = (ActivationItemSkeletonWrapper)balloon.Skeleton!;
        var actions = new List<(int Frame, bool Notified)>();
        // Notes for each completed action whether the scenario had already been told, which shows
        // the order of the two events and not just their number.
        skeleton.AnimationCompleted += a =>
        {
            if (a == skeleton.ActionAnimation) actions.Add((world.Host.Frame, world.Ends.Count > 0));
        };
        world.Centre();

        world.Tap();
        // The action lasts half a second: the first completes with the balloon still waiting in the middle.
        world.Host.Step(32, Dt);
        Assert.Equal([false], actions.Select(a => a.Notified));
        Assert.Same(world.Schema.Centroid, balloon.RectContainer!.Parent);
        Assert.Empty(world.Ends);

        // The second action needs about 28 more frames, well within the 60 allowed. By the time
        // the notice arrives both completions are counted and the balloon already hangs under the
        // end place.
        world.Host.RunUntil(() => world.Ends.Count > 0, 60, Dt);
        Assert.Equal(2, actions.Count);
        Assert.Equal(2, balloon.CompletedAnimations);
        Assert.Same(((IActivationEndSchema)world.Schema).End, balloon.RectContainer.Parent);

        // Another second leaves room for two more half-second actions, so a count still at 2 shows
        // that the animation has stopped repeating.
        world.Host.Step(60, Dt);
        Assert.Equal(2, actions.Count);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (balloon.RectContainer.Offset2, balloon.RectContainer.Size));
        Assert.Single(world.Ends);
    }

    [Fact]
    public void TheCaptainOnTheBoardWaitsForHisActionThenTakesTheEndsSizeAndTellsTheScenarioOnceThere()
    {
        // The fake skeleton completes an animation only when the test calls Finish, so the wait
        // for the action can be stretched at will.
        using var world = new World(ActivationTemplates.CaptainOnTheBoardItem, ActivationTemplates.CaptainInTheHoldSchema, fakeSkeleton: true);
        var captain = (ActivationItemCaptainOnTheBoard)world.Item;
        var skeleton = (FakeActivationItemSkeletonWrapper)captain.Skeleton!;
        Assert.Equal(1, skeleton.Initializations);
        var end = ((IActivationEndSchema)world.Schema).End!;
        world.Centre();

        world.Tap();
        world.Host.Step(30, Dt);
        Assert.Equal([("action", false, 0)], skeleton.Plays);
        Assert.Same(world.Schema.Centroid, captain.RectContainer!.Parent);
        Assert.Empty(world.Popups.Tints);

        // No frame is stepped between Finish and these checks: the move to the end place and the
        // tint happen within the completion call itself.
        skeleton.Finish();
        Assert.Same(end, captain.RectContainer.Parent);
        Assert.Single(world.Popups.Tints);
        var sizeAtNotice = Vector2.Zero;
        // The size is read inside the notification because the shrinking starts from there, and a
        // reading taken after the step could already be smaller.
        world.Channel.OnNotified += _ =>
        {
            sizeAtNotice = captain.RectContainer.Size;
            return null;
        };
        // The notice is absent after 14 frames and present after 16, which puts the flight at
        // about a quarter of a second.
        world.Host.Step(14, Dt);
        Assert.Empty(world.Ends);
        world.Host.Step(2, Dt);
        Assert.Single(world.Ends);
        // He is on the end place with its size when the scenario hears of him, and starts shrinking from there.
        Assert.Equal(end.Size, sizeAtNotice);
        Assert.Equal(Vector2.Zero, captain.RectContainer.Offset2);

        world.Host.Step(16, Dt);
        Assert.Equal(Vector2.Zero, captain.RectContainer.Size);
        // Completing the skeleton again after the captain has shrunk away must not send a second
        // notice.
        skeleton.Finish();
        world.Host.Step(20, Dt);
        Assert.Single(world.Ends);
    }

    [Fact]
    public void TheCaptainInTheHoldNotifiesTheScenarioWithoutWaitingForHisMove()
    {
        using var world = new World(ActivationTemplates.CaptainInTheHoldItem, ActivationTemplates.CaptainInTheHoldSchema);
        world.Centre();
        var container = world.Item.RectContainer!;

        // The notice and the change of parent are checked without stepping a frame, so both must
        // happen within the tap. The size is still the centroid's then, and reaches zero during
        // the next 16 frames.
        world.Tap();
        Assert.Single(world.Ends);
        Assert.Same(((IActivationEndSchema)world.Schema).End, container.Parent);
        Assert.Equal(ActivationTemplates.CentroidSize, container.Size);

        world.Host.Step(16, Dt);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (container.Offset2, container.Size));
        Assert.Single(world.Ends);
    }

    [Fact]
    public void AnItemWithoutASchemaSaysSoAndCanStillBeTappedWhereItIs()
    {
        // A null schema id leaves World.Schema null, and that null is what the item receives. Both
        // errors are expected up front, one for the missing schema and one for the missing end
        // place.
        using var world = new World(ActivationTemplates.CaptainInTheHoldItem, null);
        world.Host.Log.Expect(Engine.Logging.LogLevel.Error, ActivationItemBase.NoSchemaError);
        world.Host.Log.Expect(Engine.Logging.LogLevel.Error, "has no schema with an end place");
        var parent = world.Item.RectContainer!.Parent;

        // With nowhere to move to, centring makes the item tappable at once, without a frame
        // passing.
        world.Item.Centering(CenteringSeconds);
        Assert.True(world.Item.Interactable);
        world.Item.Click();

        Assert.Equal(1, world.Starts);
        Assert.Single(world.Ends);
        Assert.Same(parent, world.Item.RectContainer.Parent);
    }

    /// <summary>
    /// A popup that always counts as shown. Its events accept handlers and discard them, so nothing
    /// here can ever raise them.
    /// </summary>
    private sealed class ShownPopup : IPopup
    {
        public bool IsShown => true;

        public event Action? Showing { add { } remove { } }

        public event Action? Shown { add { } remove { } }

        public event Action? Hiding { add { } remove { } }

        public event Action? Hidden { add { } remove { } }
    }

    internal sealed class RecordingEffect : BaseFeedbackEffect
    {
        /// <summary>
        /// Kept on the asset and not on the instance, so plays from several instances add up. Only
        /// Play counts; the managed and looped variants return null and leave the number alone.
        /// </summary>
        public int Plays { get; private set; }

        public override IFeedbackEffectInstance CreateInstance(Instantiator? instantiator) => new Instance(this);

        private sealed class Instance(RecordingEffect asset) : BaseFeedbackEffectInstance<RecordingEffect>(asset)
        {
            public override void Play(Vector3 position, SceneObject? parent) => Asset.Plays++;

            public override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent) => null;

            public override IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => null;
        }
    }

    private sealed class World : IDisposable
    {
        /// <summary>
        /// The order matters: the popup and canvas come first, then the channel listener, so no
        /// notice is missed, then the schema, and last the item that receives it.
        /// </summary>
        public World(string itemId, string? schemaId, bool fakeSkeleton = false)
        {
            // The product's core scene (its feedback effects among its services) with the popup-like scene under it.
            Host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, Screen = (1080, 1920) }).Replace<IPopupSystem>(Popups));
            Popups.CurrentPopup = Popup;
            SceneObject? canvas = null;
            var scene = CoreChildScene.Load(Host, "CompletionPopup", m =>
            {
                canvas = m.UiChild("Canvas");
                canvas.Add<UiCanvas>();
            });
            var instantiator = scene.Roots[0].Get<SceneContext>()!.Instantiator;
            Channel = Host.Engine.Assets.Load<NotifyChannel>(ActivationTemplates.UsedChannelId)!;
            Channel.OnNotified += data =>
            {
                // The payload is the callback the item waits for. It is stored without being
                // called, so the item stays in its presentation until a test invokes it.
                Ends.Add((Action)data!);
                return null;
            };
            if (schemaId is not null)
                Schema = instantiator.Instantiate(Host.Engine.Templates.Get(schemaId)!, canvas!.Transform, true).Get<ActivationSchemaBase>()!;
            var template = Host.Engine.Templates.Get(itemId)!;
            if (fakeSkeleton)
            {
                // The swap is done on the template, before the item is instantiated from it. It
                // works only for a template with ActivationItemCaptainOnTheBoard; another item
                // would fail on the null lookup.
                var skeleton = template.FindBelow<ActivationItemSkeletonWrapper>(includeOff: true)!;
                var fake = skeleton.Owner.Add<FakeActivationItemSkeletonWrapper>();
                template.Get<ActivationItemCaptainOnTheBoard>()!.Skeleton = fake;
            }

            Item = instantiator.Instantiate(template, canvas!.Transform, true).Get<ActivationItemBase>()!;
            // Confirms that the item came with its configured effect before the recording one
            // replaces it.
            Assert.Same(Host.Engine.Assets.Load<BaseFeedbackEffect>(ActivationTemplates.EffectId), Item.Effect);
            Item.Effect = Effect;
            Item.SetSchema(Schema);
            Item.OnStart += () => Starts++;
            Item.OnEnd += () => Finishes++;
            Host.Step();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Property initialisers run before the constructor body, so this fake already exists when
        /// the boot puts it in place of IPopupSystem.
        /// </summary>
        public FakePopupSystem Popups { get; } = new();

        public IPopup Popup { get; } = new ShownPopup();

        public NotifyChannel Channel { get; }

        /// <summary>Stands in for the items' haptic tap, which needs the device.</summary>
        public RecordingEffect Effect { get; } = new();

        /// <summary>
        /// Null when the world is made without a schema id, despite the non-nullable type.
        /// </summary>
        public ActivationSchemaBase Schema { get; } = null!;

        public ActivationItemBase Item { get; }

        public List<Action> Ends { get; } = new();

        public int Starts { get; private set; }

        public int Finishes { get; private set; }

        /// <summary>Centres the item and waits until it can be tapped.</summary>
        public void Centre()
        {
            Item.Centering(CenteringSeconds);
            // Centring takes 30 frames, so the limit of 60 leaves room to spare.
            Host.RunUntil(() => Item.Interactable, 60, Dt);
        }

        /// <summary>A tap on the item's button.</summary>
        public void Tap() => Item.RectButton!.Owner.Get<UiButton>()!.Click();

        public void Dispose() => Host.Dispose();
    }
}
