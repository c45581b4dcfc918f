/*
 * Follows one lifebuoy item from a tap to the end of its presentation, checking where it stands at
 * each stage. World boots the core scene with a fake popup system, opens a popup scene, builds the
 * schema and the item from their templates and waits until the item takes taps. The test then
 * moves the stages on itself: it steps frames for the timed moves, calls Finish on the recording
 * skeleton to end an action, and at last calls the stored scenario callback.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.Events;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.match.session;
using Halvern.Game.Tests.popups;
using Halvern.Match.Grid;
using Halvern.Modules.Match.UI.Activation;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.ui.animation;

/// <summary>
/// Our lifebuoy over our lifebuoy schema in a popup-like scene, placed by its instantiator and centred over half a
/// second, with a recording skeleton and scenario. Frames are sixtieths of a second.
/// </summary>
public class ActivationItemLifebuoyTests
{
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// Start place (tint lifted), action, turned over to the intermediate place, action, turned back to the end place,
    /// shrunk while the scenario is told once; taps during the presentation do nothing.
    /// </summary>
    [Fact]
    public void TheLifebuoyPlaysAtTheStartAndTheIntermediatePlacesThenLeavesForTheEndAndTapsMeanwhileDoNothing()
    {
        using var world = new World();
        var item = world.Item;
        var schema = (ActivationSchemaLifebuoy)item.Schema!;
        var skeleton = (FakeActivationItemSkeletonWrapper)item.SimplifySpine!;
        var container = item.RectContainer!;

        world.Tap();
        Assert.Same(schema.Start, container.Parent);
        Assert.Single(world.Popups.Tints);
        // Twenty frames are a third of a second, enough for the move to the start place to end and
        // the action to begin.
        world.Host.Step(20, Dt);
        Assert.Equal([("action", false, 0)], skeleton.Plays);
        Assert.Equal(schema.Start!.Size, container.Size);
        world.Tap();
        Assert.Equal(1, world.Starts);

        // The action does not end by time; the fake reports its end here, and the container
        // changes parent at once, before any further frame.
        skeleton.Finish();
        Assert.Same(schema.Intermediate, container.Parent);
        Assert.NotEqual(Quaternion.Identity, container.Transform.LocalRotation);
        world.Host.Step(20, Dt);
        Assert.Equal(2, skeleton.Plays.Count);
        // The scenario has not been told yet, although the second action is already playing.
        Assert.Empty(world.Ends);

        skeleton.Finish();
        Assert.Same(schema.End, container.Parent);
        Assert.Equal(Quaternion.Identity, container.Transform.LocalRotation);
        world.Host.Step(20, Dt);
        Assert.Single(world.Ends);
        world.Host.Step(20, Dt);
        Assert.Equal(Vector2.Zero, container.Size);
        world.Tap();
        Assert.Equal(1, world.Starts);

        // The scenario's side calls back that it is done. Only then does the item report its end
        // and take taps again.
        world.Ends[0]();
        Assert.Equal(1, world.Finishes);
        Assert.True(item.Interactable);
    }

    private sealed class World : IDisposable
    {
        public World()
        {
            // The product's core scene (its feedback effects, the art and templates the game registers) with the popup
            // system replaced in the completion popup's scene.
            var popupScene = CoreChildScene.PathOf("CompletionPopup");
            Host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = (1080, 1920) })
                .Replace<IPopupSystem>(Popups, popupScene));
            // Given to the fake before the scene opens, so whatever asks for the current popup
            // there finds one.
            Popups.CurrentPopup = new Halvern.Game.Tests.match.outcome.in_level_rewards.ShownPopup();
            SceneObject? canvas = null;
            var scene = CoreChildScene.Load(Host, "CompletionPopup", m =>
            {
                canvas = m.UiChild("Canvas");
                canvas.Add<UiCanvas>();
            });
            var instantiator = FrameworkWorld.ContextOf(scene).Instantiator;
            var channel = Host.Engine.Assets.Load<NotifyChannel>(ActivationTemplates.UsedChannelId)!;
            // Stands in for the scenario: it keeps the callback sent over the channel instead of
            // running it, so the test decides when the effect is over.
            channel.OnNotified += data =>
            {
                Ends.Add((Action)data!);
                return null;
            };
            var schema = instantiator.Instantiate(Host.Engine.Templates.Get(ActivationTemplates.LifebuoySchema)!, canvas!.Transform, true).Get<ActivationSchemaBase>()!;
            var template = Host.Engine.Templates.Get(LifebuoyActivationTemplates.LifebuoyItem)!;
            var skeleton = template.FindBelow<ActivationItemSkeletonWrapper>(includeOff: true)!;
            // The recording skeleton goes into the template before the item is made from it, so
            // the item holds a recorder from its first moment.
            template.Get<ActivationItemLifebuoy>()!.SimplifySpine = skeleton.Owner.Add<FakeActivationItemSkeletonWrapper>();
            Item = instantiator.Instantiate(template, canvas.Transform, true).Get<ActivationItemLifebuoy>()!;
            Item.Effect = new ActivationItemsTests.RecordingEffect();
            // The places the item moves between come from the schema, so it is set before the
            // centring starts.
            Item.SetSchema(schema);
            Item.OnStart += () => Starts++;
            Item.OnEnd += () => Finishes++;
            Host.Step();
            Item.Centering(0.5f);
            // Centring takes half a second, 30 frames. A tap made before the item is interactable
            // would be lost, so the world is ready only after this.
            Host.RunUntil(() => Item.Interactable, 60, Dt);
        }

        public HeadlessHost Host { get; }

        public FakePopupSystem Popups { get; } = new();

        public ActivationItemLifebuoy Item { get; }

        public List<Action> Ends { get; } = new();

        public int Starts { get; private set; }

        public int Finishes { get; private set; }

        public void Tap() => Item.RectButton!.Owner.Get<UiButton>()!.Click();

        public void Dispose() => Host.Dispose();
    }
}
