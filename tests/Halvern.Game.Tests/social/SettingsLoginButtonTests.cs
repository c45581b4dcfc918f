/*
 * Plays the settings page's login button in a booted game and checks its caption, its picture, the
 * popups it raises and the authorization events sent. Each test starts a world on the instance's
 * data folder, steps two frames, takes the popup system, the social manager and an event list from
 * Services, then opens the options popup with OpenSettings. Popups need frames to appear, so
 * WaitFor steps the host until one is shown before a test presses anything on it. The event list
 * fills by subscription and holds only actions sent after Services has run.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Popups;
using Halvern.Social;

namespace Halvern.Game.Tests.social;

/// <summary>
/// The login button of the shipped options popup's settings page over the core scene's social network: its caption
/// and picture follow the login, each login and logout shows the status popup, a failure's status button tries again,
/// and a logged-in press asks through the sign-out confirmation.
/// </summary>
public sealed class SettingsLoginButtonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives every test its own folder and
    /// no save carries over to the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-settings-login-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, whose using has by then closed the world. The check covers a
    /// test that failed before the folder was made.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void ALoginShowsItsStatusAndALoggedInPressSignsOutThroughTheConfirmation()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var (system, manager, sent) = Services(world);
        // Has to be set before the click:
        // AFailedLoginShowsTheFailedStatusWhoseButtonTriesTheLoginAgain leaves it alone and gets a
        // failed login from the same press.
        manager.LoginSucceeds = true;
        var login = OpenSettings(world, system);
        var label = login.ButtonText!;
        // Logged out the button is a plain caption: its icon has no picture and is hidden.
        Assert.Equal(("Log in", null, false), (label.Text, login.ButtonImage!.Sprite, login.ButtonImage.Enabled));

        login.Button!.Click();
        Assert.False(login.Button.Interactable);   // until the login has answered
        var status = WaitFor<AuthStatusSocialNetworkPopup>(world, system, AccountPopupScenes.AuthStatusPath);
        Assert.Equal(AuthStatusSocialNetworkPopup.Status.SignedIn, status.Entry!.Status);
        Assert.True(manager.IsLoggedIn);
        Assert.Equal(("Log out", SettingsLoginControls.LoggedInSprite, true, true), (label.Text, login.ButtonImage.Sprite!.Id, login.ButtonImage.Enabled, login.Button.Interactable));
        status.Button!.Click();
        // The sign-out below reports under the same AuthStatusPath, so a popup still shown here
        // could satisfy that later wait at once with the old SignedIn entry.
        world.Host.RunUntil(() => status.IsHidden, 600);

        login.Button.Click();
        var confirmation = WaitFor<SocialNetworkSignOutConfirmationPopup>(world, system, AccountPopupScenes.SignOutConfirmationPath);
        Assert.True(manager.IsLoggedIn);   // nothing before the player confirms
        confirmation.ConfirmButton!.Click();
        // No frame is stepped since the confirming click, so the logout has to take effect within
        // the click itself.
        Assert.False(manager.IsLoggedIn);
        status = WaitFor<AuthStatusSocialNetworkPopup>(world, system, AccountPopupScenes.AuthStatusPath);
        Assert.Equal(AuthStatusSocialNetworkPopup.Status.SignedOut, status.Entry!.Status);
        world.Host.RunUntil(() => confirmation.IsHidden, 600);
        Assert.Equal(("Log in", true, false), (label.Text, login.Button.Interactable, login.ButtonImage.Enabled));
        // Comparing the whole list pins order and count: two actions for the login, then two for
        // the confirmed sign-out. A repeated or extra event fails here.
        Assert.Equal(["sign_in", "sign_in_ok", "sign_out", "sign_out_sure"], sent);
    }

    /// <summary>The settings page's rows and buttons, the login button last, stand apart from each other and from the popup's close button, inside the panel.</summary>
    [Fact]
    public void TheSettingsPageControlsStandApartInsideThePanel()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var (system, _, _) = Services(world);
        var login = OpenSettings(world, system);
        // Relies on the nesting OpenSettings looks up, Panel/SettingsPage/button: one parent up is
        // the page, two up is the panel.
        var page = login.Transform.Parent!;
        var panel = page.Parent!;
        var canvas = login.Owner.FindAbove<UiCanvas>()!.Root;
        // Only live children count, and those named "Text" are left out. The close button hangs
        // under the panel, not the page, so it is appended by hand. All rectangles are measured
        // against the same canvas root, which makes them comparable.
        var controls = page.Children.Where(c => c.Owner.IsLive && c.Owner.Name != "Text").Append(panel.FindPath("Close")!)
            .Select(c => (c.Owner.Name, Rect: Halvern.Presentation.RectUtils.GetScreenBoundingRect((UiRect)c, canvas))).ToList();
        // Guards the loops below, which would pass without checking the login button if the filter
        // had dropped it.
        Assert.Contains(controls, c => c.Name == SettingsLoginControls.ButtonName);
        var bounds = Halvern.Presentation.RectUtils.GetScreenBoundingRect((UiRect)panel, canvas);
        for (var i = 0; i < controls.Count; i++)
        {
            // The 0.01 lets a control reach the panel's far edge: with both maxima at 400, the
            // point tested is 399.99.
            Assert.True(bounds.Contains(controls[i].Rect.Min) && bounds.Contains(controls[i].Rect.Max - new System.Numerics.Vector2(0.01f)), controls[i].Name + " leaves the panel");
            // Starting at i + 1 compares each pair once and no control with itself; four controls
            // give 3 + 2 + 1 = 6 comparisons.
            for (var j = i + 1; j < controls.Count; j++)
            {
                Assert.False(controls[i].Rect.Overlaps(controls[j].Rect), controls[i].Name + " overlaps " + controls[j].Name);
            }
        }
    }

    [Fact]
    public void AFailedLoginShowsTheFailedStatusWhoseButtonTriesTheLoginAgain()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var (system, manager, sent) = Services(world);
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Exception, SocialNetworkManager.LoginFailedMessage);
        var login = OpenSettings(world, system);

        login.Button!.Click();
        var status = WaitFor<AuthStatusSocialNetworkPopup>(world, system, AccountPopupScenes.AuthStatusPath);
        Assert.Equal(AuthStatusSocialNetworkPopup.Status.Failed, status.Entry!.Status);
        Assert.Equal(("Log in", true), (login.ButtonText!.Text, login.Button.Interactable));
        // Switched before the click because the failed popup's button starts a new login, which
        // would otherwise fail like the first.
        manager.LoginSucceeds = true;
        status.Button!.Click();
        world.Host.RunUntil(() => manager.IsLoggedIn && login.ButtonText.Text == "Log out", 600);
        Assert.Equal(["sign_in", "sign_in", "sign_in_fail"], sent);   // the retry presses the button before the popup reports
    }

    /// <summary>Without a sign-out confirmation scene a logged-in press logs out at once and sends no event.</summary>
    [Fact]
    public void SigningOutWithoutAConfirmationSceneSendsNoEvent()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var (system, manager, sent) = Services(world);
        manager.LoginSucceeds = true;
        var login = OpenSettings(world, system);
        // Replaced before the logged-in press, the one that would otherwise open the confirmation.
        login.SceneSignOutConfirmation = new SceneReference();   // none configured
        login.Button!.Click();
        var status = WaitFor<AuthStatusSocialNetworkPopup>(world, system, AccountPopupScenes.AuthStatusPath);
        status.Button!.Click();
        world.Host.RunUntil(() => status.IsHidden, 600);
        // The backend account logs in with the social identity too; the sign-out waits for it.
        var account = world.Host.Engine.Scenes.FindFirst<Halvern.Cloud.CloudSaveManager>()!;
        // Both conditions are needed, as the account may count as logged in while its state
        // machine is still outside IdleCloudState.
        world.Host.RunUntil(() => account.IsLoggedIn && account.CurrentState is Halvern.Cloud.States.IdleCloudState, 600);
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, "[SocialNetwork request] not signed in");   // a friends request still on its way

        login.Button.Click();
        Assert.False(manager.IsLoggedIn);
        Assert.False(system.IsShowingPopup(new SceneReference(AccountPopupScenes.SignOutConfirmationPath)));
        // Gives a late event five frames to arrive before its absence is checked. The check
        // compares whole entries, so it rules out exactly "sign_out".
        world.Host.Step(5, 1 / 60.0);
        Assert.DoesNotContain("sign_out", sent);
    }

    /// <summary>
    /// Resolves both services from the core scene's container, so the world must have started. The
    /// analytics system is searched for below the scene's roots, and First throws if there is none.
    /// Every call adds a subscriber with a list of its own, so a test calls this once, before the
    /// presses it wants recorded.
    /// </summary>
    private static (PopupSystem System, SocialNetworkManager Manager, List<string> Sent) Services(RoundTripWorld world)
    {
        var core = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
        var sent = new List<string>();
        world.Host.Engine.Scenes.Find(CoreScene.Path)!.Roots.Select(r => r.FindBelow<Halvern.Analytics.Core.AnalyticsSystem>()).First(a => a is not null)!
            .AddSubscriber<SocialNetworkAuthorizationEvent>(e => sent.Add(e.Action), consentOnly: false);
        return (core.Resolve<PopupSystem>(), core.Resolve<SocialNetworkManager>(), sent);
    }

    /// <summary>
    /// Goes the player's way: presses the options button on the location's home page, waits for the
    /// popup, then finds the presenter by its path. The location must be loaded, and renaming an
    /// object on either path breaks the lookup.
    /// </summary>
    private static SettingsLoginButtonPresenter OpenSettings(RoundTripWorld world, PopupSystem system)
    {
        world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(LocationScene.OptionsButtonName))!.Owner.Get<UiButton>()!.Click();
        var options = WaitFor<Popup>(world, system, LocationPopupScenes.OptionsPath);
        return options.Owner.Transform.FindPath("Panel/SettingsPage/" + SettingsLoginControls.ButtonName)!.Owner.Get<SettingsLoginButtonPresenter>()!;
    }

    /// <summary>
    /// GetPopup may give null until the popup exists; the pattern is then false and stepping goes
    /// on, within the limit of 600. The final assertion accepts subclasses of T, which lets
    /// OpenSettings ask for a plain Popup.
    /// </summary>
    private static T WaitFor<T>(RoundTripWorld world, PopupSystem system, string path) where T : Popup
    {
        var scene = new SceneReference(path);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        return Assert.IsAssignableFrom<T>(system.GetPopup(scene));
    }
}
