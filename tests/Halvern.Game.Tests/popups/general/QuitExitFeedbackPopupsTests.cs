/*
 * Checks the quit and feedback popups in a started game by clicking their buttons and collecting
 * what their callbacks report. Start brings up the world and the core scene's popup system, and
 * ShowAndWait then shows a popup and returns it once it is shown. The last test shows no popup and
 * checks only how feedback results map to analytics ids.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.popups.general;

/// <summary>The quit, feedback and exit-confirmation popups in the started game, shown by the core scene's popup system.</summary>
public class QuitExitFeedbackPopupsTests
{
    /// <summary>
    /// The world is returned undisposed, so each caller has to dispose it. The wait for the global
    /// scene comes first because the popup system is resolved from the registry afterwards.
    /// </summary>
    private static (StartUpWorld World, PopupSystem System) Start()
    {
        var world = StartUpWorld.Start();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
        world.Host.Step(2);
        return (world, registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>());
    }

    /// <summary>
    /// T must match the popup in the scene at the path, or the final cast throws.
    /// </summary>
    private static T ShowAndWait<T>(StartUpWorld world, PopupSystem system, string path, PopupArgs? args) where T : Popup
    {
        var scene = new SceneReference(path);
        system.Show(scene, args);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 60);
        return (T)system.GetPopup(scene)!;
    }

    /// <summary>
    /// The content type decides which of the two content objects is on, and exactly one is on in
    /// each case. Leave is the button clicked; it must report a single true and remove the popup
    /// from the system.
    /// </summary>
    [Theory]
    [InlineData(QuitPopup.ContentType.Default)]
    [InlineData(QuitPopup.ContentType.OnlyCoins)]
    public void TheQuitPopupShowsItsContentAndEachAnswerReportsAndCloses(QuitPopup.ContentType content)
    {
        var (world, system) = Start();
        using var _ = world;
        var answers = new List<bool>();
        var popup = ShowAndWait<QuitPopup>(world, system, GeneralPopupScenes.QuitPath, new QuitPopup.Args { Content = content, QuitAcceptCallback = answers.Add });

        Assert.Equal(content == QuitPopup.ContentType.Default, popup.DefaultContent!.IsOn);
        Assert.Equal(content == QuitPopup.ContentType.OnlyCoins, popup.OnlyCoinsContent!.IsOn);
        popup.Owner.Transform.FindPath("Panel/Leave")!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(GeneralPopupScenes.QuitPath)) is null, 120);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void TwoFeedbackAnswersBeforeTheHideAreBothReportedAndNoneAfterIt()
    {
        var (world, system) = Start();
        using var _ = world;
        // Cast to the concrete type, on which AddSubscriber is called below.
        var analytics = (Halvern.Analytics.Core.AnalyticsSystem)ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>();
        var results = new List<UserFeedbackResult>();
        var popup = ShowAndWait<UserFeedbackPopup>(world, system, GeneralPopupScenes.UserFeedbackPath, new UserFeedbackPopup.Args { ResultCallback = results.Add });
        var sent = new List<string>();
        // Subscribed before the first click so that both answers are caught; consentOnly is false
        // so that the events arrive without depending on consent.
        analytics.AddSubscriber<UserFeedbackEvent>(e => sent.Add(e.Parameters["result"].ToString()!), consentOnly: false);

        // No frame is stepped between the clicks, and an answer does not hide the popup, so both
        // are reported in click order to the callback and to analytics.
        popup.HappyButton!.Click();
        popup.UnhappyButton!.Click();
        Assert.Equal([UserFeedbackResult.Happy, UserFeedbackResult.Unhappy], results);
        Assert.Equal(["happy", "unhappy"], sent);
        Assert.True(popup.IsShown);

        popup.CloseButton!.Click();
        // The hide has to finish before the late answer is tried, as the popup accepts answers
        // while it is shown.
        world.Host.RunUntil(() => popup.IsHidden, 120);
        Assert.Equal([UserFeedbackResult.Happy, UserFeedbackResult.Unhappy, UserFeedbackResult.Closed], results);
        // Raised directly on the hidden popup: the count stays at 3, made up of happy, unhappy and
        // closed.
        popup.RaiseHappyResult();
        Assert.Equal(3, results.Count);
    }

    [Theory]
    [InlineData(UserFeedbackResult.Closed, "closed")]
    [InlineData(UserFeedbackResult.Unhappy, "unhappy")]
    [InlineData(UserFeedbackResult.Happy, "happy")]
    [InlineData((UserFeedbackResult)2, "")]
    public void TheFeedbackAnswersHaveTheirAnalyticsIds(UserFeedbackResult result, string id)
    {
        var (world, _) = Start();
        using var w = world;
        // The value 2 has no id, so the mapping logs this error and returns an empty string. The
        // expectation has to be in place before the call, and only for that case.
        if (id.Length == 0) world.Host.Log.Expect(LogLevel.Error, "Ivalid analytics value '2' for UserFeedbackResult enum.");
        Assert.Equal(id, result.ToAnalyticsId());
    }
}
