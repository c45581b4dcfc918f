/*
 * Shows the information popup through the core scene's popup system and checks its texts, the
 * order of its callbacks and its constrained mode, then reaches the same scene by two other
 * routes: the missing-connection call and the global scene's queue. Start builds the world and
 * hands back the popup system, and ShowAndWait returns the popup once it is shown. Tests that
 * close the popup by a click or by Hide wait until GetPopup returns null before reading the
 * recorded order.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.general;

/// <summary>The information popup in the started game: its scene from the popup folder, shown by the core scene's popup system.</summary>
public class InformationPopupTests
{
    private static readonly SceneReference Scene = new(InformationPopupScene.Path);

    /// <summary>
    /// The caller owns the returned world and has to dispose it, which each test does with a using
    /// declaration. The wait for the global scene and the two extra frames come before the popup
    /// system is resolved from the core scene.
    /// </summary>
    private static (StartUpWorld World, PopupSystem System) Start()
    {
        var world = StartUpWorld.Start();
        // The tests' own keys ("popups/test/…") are in no table: they show as themselves.
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Localization key is not found: popups/test/");
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        return (world, registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>());
    }

    /// <summary>
    /// Waits for IsShown and not merely for an instance, so the caller can click or hide straight
    /// away. The cast holds because the scene's popup is an InformationPopup.
    /// </summary>
    private static InformationPopup ShowAndWait(StartUpWorld world, PopupSystem system, PopupArgs? args)
    {
        system.Show(Scene, args);
        world.Host.RunUntil(() => system.GetPopup(Scene) is { IsShown: true }, 60);
        return (InformationPopup)system.GetPopup(Scene)!;
    }

    [Fact]
    public void TheTextsComeFromTheArgumentsAndAnEmptyButtonKeyShowsTheDefault()
    {
        var (world, system) = Start();
        using var _ = world;
        // The title is given as finished text and the message as a key, so the two ways of
        // supplying a text are covered at once; the button's key is left out to reach the default.
        var popup = ShowAndWait(world, system, new InformationPopup.Args { LocalizedTitle = "Hello", MessageKey = "popups/test/message" });
        Assert.Equal("Hello", popup.Title!.Text);
        Assert.Equal("popups/test/message", popup.Message!.Text);   // no localisation in this tree: the key itself
        Assert.Equal("OK", popup.ConfirmationButtonText!.Text);   // the default button key's text
        Assert.Equal(PopupSystem.DefaultSortingLayerId, popup.SortingOptions.SortingLayerId);
        Assert.True(system.IsTintOn);
    }

    [Fact]
    public void ConfirmedIsRaisedOnlyAfterTheConfirmationAndBeforeTheClosedCallback()
    {
        var (world, system) = Start();
        using var _ = world;
        var order = new List<string>();
        var args = new InformationPopup.Args { ClosedCallback = () => order.Add("closed") };
        args.Confirmed += () => order.Add("confirmed");
        var popup = ShowAndWait(world, system, args);
        popup.ConfirmationButton!.Click();
        // The order is read only when the popup has left the system, so both callbacks have had
        // their chance to run.
        world.Host.RunUntil(() => system.GetPopup(Scene) is null, 60);
        Assert.Equal(["confirmed", "closed"], order);

        // Second round, with fresh arguments and the shared list cleared: the popup is hidden
        // directly without a confirmation click, so only the closed callback may be recorded.
        order.Clear();
        var plain = new InformationPopup.Args { ClosedCallback = () => order.Add("closed") };
        plain.Confirmed += () => order.Add("confirmed");
        popup = ShowAndWait(world, system, plain);
        system.Hide(popup);
        world.Host.RunUntil(() => system.GetPopup(Scene) is null, 60);
        Assert.Equal(["closed"], order);
    }

    [Fact]
    public void AConstrainedPopupIgnoresTheBackButtonAndTheNextShowIsFreeAgain()
    {
        var (world, system) = Start();
        using var _ = world;
        var popup = ShowAndWait(world, system, new InformationPopup.Args { IsConstrained = true });
        world.Host.Step();
        // Single throws unless exactly one component is listed, so adding another to the scene's
        // list means changing this test too.
        var close = popup.DisableInConstrainedMode.Single();
        Assert.False(close.Enabled);
        var back = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<Halvern.Framework.BackButton.BackButtonHandleSystem>();
        back.PerformAction();
        Assert.True(popup.IsShown);
        popup.ConfirmationButton!.Click();
        Assert.True(popup.IsShown);   // closing a constrained popup is its confirmation's owner's job

        // Initialising the live popup again with default arguments lifts the constraint, and the
        // close button must be enabled within the call, before any frame is stepped.
        popup.Initialize(new InformationPopup.Args());
        Assert.True(close.Enabled);
        world.Host.Step();   // the close button joins the back button in its first enabled frame
        back.PerformAction();
        // No frame runs after the back action, so hiding has to begin inside that call; the popup
        // is on its way out but not yet gone.
        Assert.Equal(Popup.State.Hiding, popup.CurrentState);
    }

    [Fact]
    public void TheMissingConnectionPopupIsTheInformationPopupWithItsKeys()
    {
        var (world, system) = Start();
        using var _ = world;
        // The popup system supplies the arguments itself here, so the test can only recognise the
        // result by the scene and its texts.
        system.ShowNoInternetPopup();
        world.Host.RunUntil(() => system.GetPopup(Scene) is { IsShown: true }, 60);
        var popup = (InformationPopup)system.GetPopup(Scene)!;
        // The keys' texts from the English table.
        Assert.Equal("No connection", popup.Title!.Text);
        Assert.Equal("Check your internet connection and try again.", popup.Message!.Text);
    }

    [Fact]
    public void TheGlobalScenesQueueShowsAQueuedPopupWhenTheScreenIsFree()
    {
        var (world, system) = Start();
        using var _ = world;
        // The queue is resolved from the global scene, yet the popup is looked up in the core
        // scene's system: the test covers the link between the two.
        var queue = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(GlobalScene.Path)).Container.Resolve<PopupQueueSystem>();
        var shown = 0;
        queue.Enqueue(Scene, new InformationPopup.Args(), () => shown++);
        // Waits for the queue's own callback, so the test also proves that the callback runs once
        // the queued popup is shown.
        world.Host.RunUntil(() => shown == 1, 60);
        Assert.Same(system.CurrentPopup, system.GetPopup(Scene));
    }
}
