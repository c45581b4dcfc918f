/*
 * Brings three popups to their shown state in a started world and checks how they react to input,
 * what they display and what they report. Each test starts its own world on the instance's data
 * folder, resolves the popup system and shows a scene, then runs frames until GetPopup returns a
 * shown popup; only then is it cast and used. Clicks and hides are followed by more frames,
 * because their results play out over engine updates.
 */
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.general;

/// <summary>The description card, the character description and the counted item popup on the real popup stack of the shipped game.</summary>
public sealed class DescriptionInfoPopupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case a folder of its
    /// own and saved state cannot pass from one case to the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-description-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test's using declaration has disposed the world. The check is needed because
    /// Delete throws when the folder was never created.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The first tap (or the back button) while the card appears shows the idle card and keeps the popup; the next
    /// closes it, or runs the bound close action instead.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheFirstTapSkipsTheCardAndTheSecondCloses(bool byBackButton, bool customClose)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var scene = new SceneReference(DescriptionPopupScenes.DescriptionInfoPath);
        system.Show(scene, null);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        var popup = (DescriptionInfoPopup)system.GetPopup(scene)!;
        var customs = 0;
        if (customClose) popup.CustomCloseAction += () => customs++;
        var backButtons = world.Global.Resolve<BackButtonHandleSystem>();
        // Both routes have to behave alike: one goes through the global scene's back button
        // system, the other clicks the tap area directly.
        void Tap()
        {
            if (byBackButton) backButtons.PerformAction();
            else popup.TapArea!.Click();
        }

        // The popup counts as shown while its card is still appearing. This pins that starting
        // point; had the card already settled, the first tap would close the popup and the test
        // would follow the other path.
        Assert.True(popup.IsCardAppearing);
        Tap();
        // Two frames keep the check honest: after a long wait the card would be idle by itself,
        // and the test would pass even if the tap had skipped nothing.
        world.Host.Step(2, 1 / 60.0);
        Assert.False(popup.IsCardAppearing);
        Assert.True(popup.InfoPopupAnimation!.IsPlaying(DescriptionPopupScenes.CardIdleClipId));
        Assert.False(popup.InfoPopupAnimation.IsPlaying(DescriptionPopupScenes.CardShowClipId));
        Assert.True(popup.IsShown);

        Tap();
        world.Host.Step(30, 1 / 60.0);
        // With a bound action the count is 1 and the popup stays shown after 30 frames; without
        // one the count is 0 and it is no longer shown. The count of 1 also proves that the first
        // tap did not run the action.
        Assert.Equal(customClose ? 1 : 0, customs);
        Assert.Equal(customClose, system.GetPopup(scene) is { IsShown: true });
    }

    /// <summary>Left to appear, the card idles by itself and the first tap closes.</summary>
    [Fact]
    public void OnceTheCardHasAppearedTheFirstTapCloses()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var scene = new SceneReference(DescriptionPopupScenes.DescriptionInfoPath);
        system.Show(scene, null);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        var popup = (DescriptionInfoPopup)system.GetPopup(scene)!;
        // One second of frames with no input, long enough for the card to finish appearing, as the
        // next two checks confirm.
        world.Host.Step(60, 1 / 60.0);
        Assert.False(popup.IsCardAppearing);
        Assert.True(popup.InfoPopupAnimation!.IsPlaying(DescriptionPopupScenes.CardIdleClipId));

        popup.TapArea!.Click();
        world.Host.Step(30, 1 / 60.0);
        // The pattern is false both for a popup that is gone and for one still present but no
        // longer shown, so either outcome of the close passes.
        Assert.False(system.GetPopup(scene) is { IsShown: true });
    }
    /// <summary>
    /// A friend's card opens the character's description: the localised name and description, and the photo copied
    /// from its template under the frame and loaded from its bundle; the copy goes with the popup.
    /// </summary>
    [Fact]
    public void TheCharacterDescriptionShowsTheNameTheDescriptionAndThePhoto()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var scene = new SceneReference(DescriptionPopupScenes.CharacterDescriptionPath);
        var mira = world.Host.Engine.Assets.Load<Halvern.Story.CharacterData>("story/characters/Mira")!;
        system.Show(scene, new CharacterDescriptionPopup.Args { CharacterData = mira });
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        var popup = (CharacterDescriptionPopup)system.GetPopup(scene)!;
        string Text(string path) => popup.Owner.Transform.FindPath("Panel/" + path)!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text;
        Assert.Equal(("Mira", "The harbour keeper's daughter, who knows every quay of the town."), (Text("Name"), Text("Description")));
        // Kept in a local because it is needed again after the popup has been hidden, to see that
        // the copy was destroyed.
        var photo = popup.Photo!;
        Assert.Same(popup.PhotoParentTransform, photo.Transform.Parent);
        Assert.True(photo.IsLive);
        Assert.False(popup.PhotoTemplate!.IsLive);
        var presenter = photo.Get<Halvern.Global.UI.CharacterPhotoPresenter>()!;
        Assert.Same(mira, presenter.CharacterData);
        // The sprite may arrive after the popup is already shown, so the test waits for it before
        // checking that the image is fully opaque.
        world.Host.RunUntil(() => photo.Get<Halvern.Engine.Ui.UiImage>()!.Sprite is not null, 120);
        Assert.Equal(1f, photo.Get<Halvern.Engine.Ui.UiImage>()!.Colour.A);

        popup.Hide();
        // Waits on the photo and not on the popup, so the run fails if the copy outlives the popup
        // it was made for.
        world.Host.RunUntil(() => photo.IsDestroyed, 600);
        Assert.Null(system.GetPopup(scene));
    }

    /// <summary>The counted item popup reports the current tutorial level's step each time it is initialised.</summary>
    [Fact]
    public void TheCountedItemPopupReportsTheStepOfTheTutorialLevel()
    {
        using var world = Halvern.Game.Tests.economy.EconomyWorld.Create(_data, realPopups: true);
        var tutorial = world.Container.Resolve<Brookvane.Modules.Tutorial.TutorialSystem>();
        tutorial.StartTutorial();
        tutorial.LoadNextTutorialLevel();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var match = new SceneReference(Halvern.Match.Match3Scene.Path);
        // The popup must open while a tutorial level is really in play, so this waits for the
        // match scene, the running tutorial and a notifier that is ready. Contains comes first so
        // that, by short-circuit, the context is asked for only once the scene is registered.
        world.Host.RunUntil(() => registry.Contains(match) && tutorial.IsTutorialNow
            && registry.GetSceneContext(match).Container.ResolveOptional<Halvern.Match.Outcome.LevelStartNotifier>() is { IsReadyToBeStarted: true }, 1200);
        var analytics = world.Host.Engine.Scenes.Find("Core")!.Roots.Select(r => r.FindBelow<Halvern.Analytics.Core.AnalyticsSystem>()).First(a => a is not null)!;
        var steps = new List<int>();
        // Subscribed only after the level is ready, so tutorial events raised during its start
        // stay out of the list.
        analytics.AddSubscriber<Halvern.Tutorials.TutorialEvent>(e => steps.Add(e.TutorialStep.StepIndex), consentOnly: false);
        var popups = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(NotificationPopupScenes.UnlockPath);
        var hammer = world.Item("Hammer");

        popups.Show(scene, new CountedItemPopup.Args { CountedItem = hammer });
        world.Host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true }, 600);
        // Compares both value and count: one event, carrying step index 1. A second report from
        // the same showing would fail here.
        Assert.Equal([1], steps);
    }
}
