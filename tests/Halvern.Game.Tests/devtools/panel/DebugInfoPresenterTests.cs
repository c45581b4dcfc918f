using Halvern.Analytics.Core;
using Halvern.DevTools;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Game.Tests.devtools;

/// <summary>The version and support-key screen part, injected from the core scene and fed by the analytics user id.</summary>
public sealed class DebugInfoPresenterTests
{
    [Fact]
    public void TheSupportKeyIsShownOnceKnownItsButtonPutsItOnTheClipboardAndAnEmptyIdChangesNothing()
    {
        using var world = DevToolsWorld.Open();
        // The core scene alone loads no language table: the keys are shown as they are, with the warning.
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, Halvern.Localization.LocalizationSystem.NotLoadedWarning);
        var root = world.Host.Engine.Scenes.FindFirst<AnalyticsSystem>()!.Owner.Child("DebugInfo");
        var version = root.UiChild("Version").Add<UiText>(t => t.Text = "stale");
        var key = root.UiChild("Key").Add<UiText>();
        var combined = root.UiChild("Combined").Add<UiText>();
        var button = root.UiChild("Copy").Add<UiButton>();
        var presenter = root.Add<DebugInfoPresenter>(p =>
        {
            p.VersionText = version;
            p.SupportKeyText = key;
            p.VersionAndSupportKeyCombinedText = combined;
            p.SupportKeyButton = button;
            p.VersionKey = "Version";
            p.SupportKeyKey = "SupportKey";
        });
        world.Core.Resolve<Instantiator>().InstantiateObject(presenter);
        Assert.Equal("", version.Text);
        button.Click();
        Assert.Equal("", world.Host.Engine.Device.ClipboardText);

        world.Host.Engine.Scenes.FindFirst<UserConsentData>()!.GiveDataCollectionConsent();
        world.Host.RunUntil(() => presenter.CachedUserId is not null);
        var id = world.Host.Engine.Scenes.FindFirst<AnalyticsSystem>()!.UserId;

        Assert.Equal(id, presenter.CachedUserId);
        Assert.EndsWith(" " + world.Host.Engine.App.Version, version.Text, StringComparison.Ordinal);
        Assert.EndsWith("\n" + id, key.Text, StringComparison.Ordinal);
        Assert.Equal(version.Text + "\n" + key.Text, combined.Text);
        button.Click();
        Assert.Equal(id, world.Host.Engine.Device.ClipboardText);

        // An id that changes to the empty text (the install id read again as empty) leaves the texts and the key.
        var shown = (version.Text, key.Text, combined.Text);
        var analytics = world.Host.Engine.Scenes.FindFirst<AnalyticsSystem>()!;
        var changes = new List<string?>();
        analytics.UserIdChanged += (_, newId) => changes.Add(newId);
        world.Host.Engine.Device.UniqueIdentifier = "";
        analytics.OnStateInitialized();
        Assert.Equal([""], changes);
        Assert.Equal(shown, (version.Text, key.Text, combined.Text));
        Assert.Equal(id, presenter.CachedUserId);
        world.Host.Engine.Device.ClipboardText = "";
        button.Click();
        Assert.Equal(id, world.Host.Engine.Device.ClipboardText);
        presenter.Dispose();
    }
}
