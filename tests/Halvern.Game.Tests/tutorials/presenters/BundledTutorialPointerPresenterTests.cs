/*
 * Checks how a tutorial pointer loads its animated hand through an asset manager and when it gives
 * the hand back. Start builds a tutorial world around a fake manager that counts live handles and
 * plays a sequence with the pointer in it; StartOn begins a step and tells whether the pointer
 * held it up. The tests then run frames until the load or the hide has settled, and look at the
 * object, the handle count and the log.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.loading;
using Halvern.Game.Tests.story.cutscenes;
using Halvern.Global.Utils.Invocation;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.UI;
using static Halvern.Game.Tests.tutorials.TutorialWorld;

namespace Halvern.Game.Tests.tutorials.presenters;

public class BundledTutorialPointerPresenterTests
{
    private const string Hand = "test/PointerHand";

    /// <summary>
    /// Only the template id in Hand is registered, so a different id gives a pointer whose load
    /// fails. The fake is made in the before callback because it needs the host's engine; the
    /// replacing factory reads the captured variable, so it has to run after that callback.
    /// </summary>
    private static (TutorialWorld World, BundledTutorialPointerPresenter Pointer, FakeAssetManager Assets) Start(string template)
    {
        FakeAssetManager? assets = null;
        BundledTutorialPointerPresenter pointer = null!;
        var world = TutorialWorld.Create(before: host =>
        {
            assets = new FakeAssetManager(host.Engine);
            host.Engine.Templates.Register(Hand, t =>
            {
                var hand = t.Root.UiChild("Hand");
                hand.Add<Halvern.Engine.Ui.UiGroup>();
                hand.Add<Halvern.Engine.Animation.ClipPlayer>();
                hand.Add<SimpleAnimation>(a => a.AnimationClips = TutorialPieces.Clips(host.Engine, animated: true));
            });
        }, replace: o => o.Replace<IAssetManager>(_ => assets!, CutsceneWorld.HostPath));
        world.Play(Sequence(30, Track("Tutorial")), (main, _) =>
            pointer = main.UiChild("Pointer").Add<BundledTutorialPointerPresenter>(p => p.AnimationRef = new BundledGameObjectRef(template)));
        world.Step();
        return (world, pointer, assets!);
    }

    /// <summary>
    /// The using block releases this method's own handle before the return, so the result is true
    /// only if the presenter took no lasting hold on the readiness.
    /// </summary>
    private static bool StartOn(ITutorialPresenter presenter)
    {
        var ready = false;
        var readiness = new DeferredInvocation(() => ready = true);
        using (var handle = readiness.Start()) presenter.OnStart(handle);
        return ready;
    }

    [Fact]
    public void TheLoadedHandIsMadeUnderThePointerShownAndDisposedWithItsHandleWhenItHasHidden()
    {
        var (world, pointer, assets) = Start(Hand);
        using var _ = world;
        Assert.True(StartOn(pointer));
        world.RunUntil(() => pointer.AnimationGameObject is not null);
        var hand = pointer.AnimationGameObject!;
        Assert.Same(pointer.Owner.Transform, hand.Transform.Parent);
        Assert.Equal(SimpleAnimationType.Show, pointer.LoadedAnimation!.PlayingAnimationType);
        Assert.Equal(1, assets.LiveHandles);

        pointer.OnFinish();
        world.RunUntil(() => pointer.LoadedAnimation is null);
        world.Step();
        Assert.True(hand.IsDestroyed);
        Assert.Equal(0, assets.LiveHandles);
    }

    [Fact]
    public void AHandThatDoesNotLoadIsLoggedAndShowsNothingWithoutDelayingTheStep()
    {
        var (world, pointer, _) = Start("test/Missing");
        using var __ = world;
        world.Host.Log.Expect(LogLevel.Error, "Template 'test/Missing' is not registered.");
        world.Host.Log.Allow(LogLevel.Exception, "'test/Missing' could not be loaded");
        world.Host.Log.Expect(LogLevel.Error, "Asset test/Missing didn't load at game object Pointer");
        Assert.True(StartOn(pointer));
        world.Step(10);
        Assert.Null(pointer.AnimationGameObject);
        Assert.Null(pointer.LoadedAnimation);
        // Ten frames later there is still a single report, so the failed load is not reported
        // again on each frame.
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "didn't load at game object"));
    }
}
