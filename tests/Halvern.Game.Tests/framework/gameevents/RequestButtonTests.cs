/*
 * Follows a request button from click to hub: the button sits beside a UI button on one object,
 * gets the hub by injection and publishes the request given to it by Initialize. The hub handler
 * collects quest names, so the list length counts publications.
 */
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;

namespace Halvern.Game.Tests.framework.gameevents;

public class RequestButtonTests
{
    private sealed class Claim
    {
        public string Quest = "";
    }

    private sealed class ClaimButton : RequestButton<Claim>;

    [Fact]
    public void AButtonPublishesItsRequestOncePerClickEvenAfterBeingDisabledAndEnabledAgain()
    {
        using var host = HeadlessHost.Create();
        var hub = new GameEventSystem();
        var claims = new List<string>();
        hub.Subscribe<Claim>(c => claims.Add(c.Quest));
        var container = new DependencyContainer();
        container.AddBinding(typeof(GameEventSystem), new Halvern.Framework.DI.Bindings.InstanceBinding(hub, null));

        var obj = host.Engine.CreateUiObject("claim");
        var uiButton = obj.Add<UiButton>();
        var button = obj.Add<ClaimButton>();
        button.InjectDependencies(container);

        uiButton.Click();
        Assert.Empty(claims); // no request yet

        button.Initialize(new Claim { Quest = "daily" });
        // Switching off and on again must not leave a second click subscription, which would
        // publish "daily" twice for one click.
        button.Enabled = false;
        button.Enabled = true;
        uiButton.Click();
        Assert.Equal(new[] { "daily" }, claims);

        button.IsInteractable = false;
        uiButton.Click();
        // Made clickable again before Clear, so that the last click can be silent only because the
        // request is gone.
        button.IsInteractable = true;
        button.Clear();
        uiButton.Click();
        Assert.Equal(new[] { "daily" }, claims);
    }
}
