using Halvern.Engine.Logging;
using Halvern.Game.Tests.popups.core;
using Halvern.Engine.Ui;
using Halvern.Location.Friends;
using Halvern.Popups;
using Halvern.Social;
using static Halvern.Game.Tests.popups.core.PopupWorld;

namespace Halvern.Game.Tests.location.friends;

/// <summary>The login-gated button inside popup "A" on the real popup stack and the core's social network, opening "B" once the player is logged in.</summary>
public class ConnectToSocialNetworkPopupButtonTests
{
    private static PopupWorld World() => Create(["A", "B"], (name, main) =>
    {
        if (name != "A") return;
        var button = main.UiChild("Connect").Add<UiButton>();
        main.Add<ConnectToSocialNetworkPopupButton>(b => (b.Button, b.Scene) = (button, Ref("B")));
    });

    private static SocialNetworkManager Social(PopupWorld w)
    {
        var found = new List<SocialNetworkManager>();
        foreach (var root in w.Core.Roots) root.FindAllBelow(found);
        return Assert.Single(found);
    }

    /// <summary>
    /// Logged in: "B" opens at once, without a login request, closing "A". Logged out: the button is off while the login
    /// runs; a login that completes opens "B", one that fails hides "A" and opens nothing; the button is on again after.
    /// </summary>
    [Theory]
    [InlineData(true, true, Popup.State.Hidden, true)]
    [InlineData(false, true, Popup.State.Hidden, true)]
    [InlineData(false, false, Popup.State.Hidden, false)]
    public void AClickOpensThePopupForALoggedInPlayerAndHidesTheHolderOnAFailedLogin(bool loggedIn, bool loginSucceeds, Popup.State holderAfter, bool opened)
    {
        using var w = World();
        var a = w.ShowAndWait("A");
        var social = Social(w);
        social.LoginSucceeds = loginSucceeds;
        if (loggedIn)
        {
            social.Login();
            w.Step();
            Assert.True(social.IsLoggedIn);
            social.LoginSucceeds = false; // a further login would fail and hide "A"
        }
        else if (!loginSucceeds)
        {
            w.Host.Log.Expect(LogLevel.Exception, SocialNetworkManager.LoginFailedMessage);
        }
        var button = a.Transform.FindPath("Connect")!.Owner.Get<UiButton>()!;

        button.Click();
        Assert.Equal(loggedIn, button.Interactable);
        w.Host.Step(60, Dt);

        Assert.Equal(opened ? Popup.State.Shown : (Popup.State?)null, w.Popup("B")?.CurrentState);
        Assert.Equal(holderAfter, a.CurrentState);
        Assert.Equal(opened, w.Popup("B") is { CurrentState: Popup.State.Shown });
        Assert.True(button.Interactable);
    }
}
