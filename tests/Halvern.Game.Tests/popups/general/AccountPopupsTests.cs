/*
 * Starts the whole game for each test, opens one account popup through the core scene's popup
 * system and presses a button on it. The nested Started class holds what the tests share: the
 * running world, the popup system and the list of authorization actions received from analytics. A
 * test shows the popup, checks its texts, clicks, waits until the popup is gone and only then
 * compares the callbacks and the actions. Whole lists are compared, so a second report or a
 * missing one fails as well.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.SceneLoading;
using Halvern.Social;
using Status = Halvern.Popups.AuthStatusSocialNetworkPopup.Status;

namespace Halvern.Game.Tests.popups.general;

/// <summary>
/// The social-network sign-in status and sign-out confirmation popups of the started game: their texts by status, the
/// caller's callbacks and one authorization event a press, read from the core scene's analytics.
/// </summary>
public class AccountPopupsTests
{
    /// <summary>
    /// Names a scene that exists only when it is passed to Started, which registers it.
    /// </summary>
    private const string NoFailedEntryPath = PopupScene.Folder + "AuthStatusWithoutFailed.scene";

    /// <summary>
    /// Disposing it disposes the world, so each test holds it in a using declaration.
    /// </summary>
    private sealed class Started : IDisposable
    {
        public Started(string? variant = null)
        {
            World = StartUpWorld.Start(before: host =>
            {
                // The variant is built by the regular sign-in status scene and then loses its
                // entries for Failed; everything else in it stays as designed.
                if (variant is not null) host.Engine.Scenes.Register(variant, b => AccountPopupScenes.AuthStatus(b).Data.RemoveAll(d => d.Status == Status.Failed));
            });
            var registry = ProjectContext.GetInstance(World.Host.Engine).SceneContextRegistry;
            // The popup system and analytics come from the core scene's container, which is looked
            // up only once the global scene's context has been registered.
            World.Host.RunUntil(() => registry.Contains(new SceneReference(GlobalScene.Path)), 30);
            World.Host.Step(2);
            var core = registry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
            System = core.Resolve<PopupSystem>();
            var analytics = (Halvern.Analytics.Core.AnalyticsSystem)core.Resolve<Halvern.Analytics.Core.IAnalyticsSystem>();
            // Subscribed before any popup is shown, and not limited to consent, so the list does
            // not depend on a consent given in the game.
            analytics.AddSubscriber<SocialNetworkAuthorizationEvent>(e => Sent.Add(e.Parameters["action"].ToString()!), consentOnly: false);
        }

        public StartUpWorld World { get; }

        public PopupSystem System { get; }

        public List<string> Sent { get; } = new();

        /// <summary>
        /// Returns only once the popup reports itself shown, so a test can click at once. The cast
        /// throws if the scene holds a popup of another type.
        /// </summary>
        public T Show<T>(string path, PopupArgs? args) where T : Popup
        {
            var scene = new SceneReference(path);
            System.Show(scene, args);
            World.Host.RunUntil(() => System.GetPopup(scene) is { IsShown: true }, 120);
            return (T)System.GetPopup(scene)!;
        }

        /// <summary>
        /// Also true for a popup that was never opened, so it tells of a closing only after Show
        /// has returned.
        /// </summary>
        public bool IsGone(string path) => System.GetPopup(new SceneReference(path)) is null;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Each row pairs a status with the header, button text, analytics action and sprite it must
    /// lead to; signing out and failing share the button text "OK" but not the action.
    /// </summary>
    [Theory]
    [InlineData(Status.SignedIn, "Signed in", "Great", "sign_in_ok", AccountPopupScenes.CheckmarkSprite)]
    [InlineData(Status.SignedOut, "Signed out", "OK", "sign_out_ok", AccountPopupScenes.CheckmarkSprite)]
    [InlineData(Status.Failed, "Sign-in failed", "OK", "sign_in_fail", AccountPopupScenes.FailedSprite)]
    public void EachStatusShowsItsEntryAndItsButtonReportsOnceAndCloses(Status status, string header, string button, string action, string sprite)
    {
        using var s = new Started();
        var told = new List<Status>();
        var popup = s.Show<AuthStatusSocialNetworkPopup>(AccountPopupScenes.AuthStatusPath, new AuthStatusSocialNetworkPopup.Args(status, told.Add));

        Assert.Equal(header, popup.TextHeader!.Text);
        Assert.Equal(button, popup.TextButton!.Text);
        // Compares references: the popup must hold the very sprite that the asset store returns
        // for this id.
        Assert.Same(s.World.Host.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(sprite), popup.ImCheckmark!.Sprite);
        popup.Button!.Click();
        s.World.Host.RunUntil(() => s.IsGone(AccountPopupScenes.AuthStatusPath), 120);

        Assert.Equal([status], told);
        Assert.Equal([action], s.Sent);
    }

    /// <summary>
    /// The popup is opened with Failed yet keeps "Signed in" and the checkmark, which shows that
    /// these come from the scene itself. The reported action still follows the status and needs no
    /// entry.
    /// </summary>
    [Fact]
    public void AStatusWithoutAnEntryKeepsTheDesignedTextsAndImageAndItsButtonOnlyReports()
    {
        using var s = new Started(NoFailedEntryPath);
        var told = new List<Status>();
        var popup = s.Show<AuthStatusSocialNetworkPopup>(NoFailedEntryPath, new AuthStatusSocialNetworkPopup.Args(Status.Failed, told.Add));

        Assert.Null(popup.Entry);
        Assert.Equal("Signed in", popup.TextHeader!.Text);
        Assert.Same(s.World.Host.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(AccountPopupScenes.CheckmarkSprite), popup.ImCheckmark!.Sprite);
        popup.Button!.Click();
        s.World.Host.RunUntil(() => s.IsGone(NoFailedEntryPath), 120);
        Assert.Empty(told);   // the caller's action comes with an entry only
        Assert.Equal(["sign_in_fail"], s.Sent);
    }

    /// <summary>
    /// One row for each answer: both close the popup and report, but only confirming may run the
    /// callback.
    /// </summary>
    [Theory]
    [InlineData("Panel/Confirm", true, "sign_out_sure")]
    [InlineData("Panel/Cancel", false, "sign_out_notsure")]
    public void TheSignOutConfirmationRunsTheSignOutOnlyWhenConfirmedAndReportsTheAnswer(string path, bool signsOut, string action)
    {
        using var s = new Started();
        // Counted rather than flagged, so that a sign-out run twice would fail too.
        var signedOut = 0;
        var popup = s.Show<SocialNetworkSignOutConfirmationPopup>(AccountPopupScenes.SignOutConfirmationPath, new SocialNetworkSignOutConfirmationPopup.Args(() => signedOut++));

        Assert.Equal("Sign out?", popup.Owner.Transform.FindPath("Panel/Title")!.Owner.Get<UiText>()!.Text);
        popup.Owner.Transform.FindPath(path)!.Owner.Get<UiButton>()!.Click();
        s.World.Host.RunUntil(() => s.IsGone(AccountPopupScenes.SignOutConfirmationPath), 120);

        Assert.Equal(signsOut ? 1 : 0, signedOut);
        Assert.Equal([action], s.Sent);
    }

    /// <summary>
    /// The arguments carry no sign-out action here, and confirming must still close the popup and
    /// send its event.
    /// </summary>
    [Fact]
    public void ConfirmingWithoutArgumentsOnlyReports()
    {
        using var s = new Started();
        var popup = s.Show<SocialNetworkSignOutConfirmationPopup>(AccountPopupScenes.SignOutConfirmationPath, new SocialNetworkSignOutConfirmationPopup.Args());
        popup.ConfirmButton!.Click();
        s.World.Host.RunUntil(() => s.IsGone(AccountPopupScenes.SignOutConfirmationPath), 120);
        Assert.Equal(["sign_out_sure"], s.Sent);
    }
}
