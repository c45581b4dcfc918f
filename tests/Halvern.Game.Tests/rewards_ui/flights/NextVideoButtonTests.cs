/*
 * Opens the notepad popup by clicking its button on the location's home page, after forcing the
 * advert goal into a given state, and checks whether the next-video button is on. Where it is on,
 * the test clicks it and follows the result: the popup closes and a new watching sequence stands
 * at the top of the hierarchy. The state has to be set before the popup opens, because the
 * presenter is examined as soon as the popup is shown.
 */
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.app.feedback;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Game.Tests.rewards_ui.flights;

/// <summary>The notepad popup's next-video button on the shipped location, over the notepad's own advert goal.</summary>
public sealed class NextVideoButtonTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps the saved data of separate cases apart.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-next-video-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder does not exist, so a case that left none behind
        // needs the check.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(NotepadGoalState.Active, true)]
    [InlineData(NotepadGoalState.PendingView, true)]
    [InlineData(NotepadGoalState.PendingProgress, true)]
    [InlineData(NotepadGoalState.PendingComplete, false)]
    public void TheButtonShowsForAnAdvertGoalThatCanTakeAVideo(NotepadGoalState state, bool shown)
    {
        using var world = EconomyWorld.Create(_data, realPopups: true, replace: o =>
        {
            o.Replace<IPopupQueue>(new FakePopupQueue());
            o.Replace<ISupportSystem>(new FakeSupportSystem(), GlobalScene.Path);
        });
        world.Host.Step(20, 1 / 60.0);
        var main = world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        // Switched-off objects are searched too, so the manager is found whether or not its object
        // is on.
        var notepad = main.Descendants(includeOff: true).Select(o => o.Get<NotepadManager>()).First(m => m is not null)!;
        // Single makes the test fail if the notepad shows no advert goal or several, as the state
        // is forced on just one.
        var goal = notepad.VisibleGoals.OfType<NotepadGoalViewAds>().Single();
        ((BaseNotepadGoal)goal).State = state;

        var popups = world.Container.Resolve<PopupSystem>();
        main.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(NotepadLocation.ButtonName))!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => popups.GetPopup(new SceneReference(NotepadPopupScene.Path)) is { IsShown: true }, 600);
        var popup = popups.GetPopup(new SceneReference(NotepadPopupScene.Path))!;
        // The search includes switched-off objects, since in the PendingComplete case the button's
        // object is expected to be off.
        var presenter = popup.Owner.FindBelow<AdsRewardsViewNextVideoButtonPresenter>(includeOff: true)!;
        // The presenter must hold the very goal changed above, or the visibility check would say
        // nothing about the state.
        Assert.Same(goal, presenter.ViewAdsGoal);
        Assert.Equal(shown, presenter.Button!.Owner.IsOn);
        if (!shown) return;

        // A click plays a new watching run with the goal: the run stands at the top, kept across loads, and the popups close.
        presenter.Button.Click();
        // Waits for the popup to be gone from the system, not merely hidden.
        world.Host.RunUntil(() => popups.GetPopup(new SceneReference(NotepadPopupScene.Path)) is null, 600);
        var runs = new List<NotepadGoalViewAdsWatchingSequence>();
        world.Host.Engine.Scenes.FindAll(runs, includeOff: true);
        // Only an object without a parent counts, which leaves out sequences placed inside other
        // objects and requires exactly one new run.
        var run = Assert.Single(runs, r => r.Transform.Parent is null);
        // The run must be a copy, leaving the presenter's template in place for another click.
        Assert.NotSame(presenter.WatchingSequenceTemplate, run);
    }
}
