/*
 * Tests the ways a device becomes a tester's: a device name ending in the marker, a Wi-Fi name
 * seen when focus returns, the panel being opened, and a mark read back from the save. Open starts
 * the core scene on a temporary folder and announces how many mark messages the log should
 * receive. Worlds opened in the same test share that folder, which is how the save test hands the
 * mark from its first world to its second. Save and SavedDevInfo write the save group and read the
 * provider's record from the resulting core.json.
 */
using Halvern.DevTools;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.devtools;

/// <summary>The tester mark of the core scene: the device's names, the regained focus, the developer panel and the save.</summary>
public sealed class DevInfoProviderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("halvern-devinfo-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private DevToolsWorld Open(string deviceName, int expectedMarks)
    {
        // The name and the log expectations are set in the callback because it runs before the
        // core scene opens; a device name with the marker already counts during that opening, too
        // early for anything set afterwards.
        return DevToolsWorld.Open(dataFolder: _data, before: host =>
        {
            host.Engine.Device.Name = deviceName;
            for (var i = 0; i < expectedMarks; i++) host.Log.Expect(LogLevel.Info, DevInfoProvider.MarkedMessage);
        });
    }

    /// <summary>
    /// The marker must stand at the very end and in the same case: text after it, or a lower-case
    /// form, leaves the device unmarked.
    /// </summary>
    [Theory]
    [InlineData("Pixel HLV-DEV", true)]
    [InlineData("HLV-DEV Pixel", false)]
    [InlineData("Pixel HLV-DEV 2", false)]
    [InlineData("Pixel hlv-dev", false)]
    public void ADeviceWhoseNameEndsWithTheMarkerIsATesterFromTheStart(string name, bool tester)
    {
        using var world = Open(name, tester ? 1 : 0);
        Assert.Equal(tester, world.Core.Resolve<DevInfoProvider>().IsTester);
        Assert.Equal(tester ? 1 : 0, world.Host.Log.Entries.Count(e => e.Text == DevInfoProvider.MarkedMessage));
    }

    [Fact]
    public void AWiFiNameWithTheMarkerMarksAtTheNextFocusAndTheMarkIsRaisedOnce()
    {
        using var world = Open("Pixel", 1);
        var provider = world.Core.Resolve<DevInfoProvider>();
        var raised = 0;
        provider.MarkedAsTester += () => raised++;

        world.Host.Engine.Device.WiFiName = "Office HLV-DEV";
        world.Host.Step();
        // A changed Wi-Fi name alone does nothing, even after a frame; the name counts once focus
        // has been lost and regained.
        Assert.False(provider.IsTester);
        world.Host.Engine.App.Focus(false);
        world.Host.Engine.App.Focus(true);
        world.Host.Step();
        // The device is marked by now, so this explicit call must neither raise the event nor log
        // a second time.
        provider.MarkAsTester();

        Assert.True(provider.IsTester);
        Assert.Equal(1, raised);
        Assert.Single(world.Host.Log.Entries, e => e.Text == DevInfoProvider.MarkedMessage);
    }

    [Fact]
    public void OpeningThePanelMarksClosingDoesNotUnmarkAndTheMarkIsSavedOnlyWhenSet()
    {
        using (var world = Open("Pixel", 1))
        {
            var provider = world.Core.Resolve<DevInfoProvider>();
            Save(world);
            // An unset mark leaves no property in the record, rather than a false one.
            Assert.DoesNotContain("isTester", SavedDevInfo(world));

            world.Panel.Show();
            world.Panel.Hide();

            Assert.True(provider.IsTester);
            Save(world);
            // The replacement evens out the spacing after the colon, so compact and indented JSON
            // both match.
            Assert.Contains("\"isTester\": true", SavedDevInfo(world).Replace("\"isTester\":true", "\"isTester\": true"));
        }

        // No mark message is expected here, as the mark comes from the save of the first world.
        // The handler then shows that opening the panel on a marked device raises nothing.
        using var again = Open("Pixel", 0);
        var raised = 0;
        again.Core.Resolve<DevInfoProvider>().MarkedAsTester += () => raised++;
        again.Panel.Show();
        Assert.True(again.Core.Resolve<DevInfoProvider>().IsTester);
        Assert.Equal(0, raised);
    }

    /// <summary>The mark is a component of the core scene; destroyed, it stops listening to the panel and the focus.</summary>
    [Fact]
    public void ADestroyedProviderNoLongerListens()
    {
        using var world = Open("Pixel", 0);
        var provider = world.Core.Resolve<DevInfoProvider>();
        Assert.Same(world.Host.Engine.Scenes.FindFirst<DevInfoProvider>(), provider);

        // Destroyed first, then both triggers are fired: the panel and a focus return with a
        // matching Wi-Fi name. A subscription left behind on either would set the flag.
        world.Host.Engine.DestroyNow(provider);
        world.Panel.Show();
        world.Host.Engine.Device.WiFiName = "Office HLV-DEV";
        world.Host.Engine.App.Focus(false);
        world.Host.Engine.App.Focus(true);
        world.Host.Step();

        Assert.False(provider.IsTester);
    }

    private static void Save(DevToolsWorld world)
    {
        var group = world.Core.Resolve<Brookvane.Saves.SaveGroup>();
        world.Core.Resolve<Brookvane.Saves.SaveManager>().Save(group);
    }

    private string SavedDevInfo(DevToolsWorld world)
    {
        // Single fails when there is no core.json below the folder or more than one, so a wrong
        // file can't be read unnoticed.
        var text = File.ReadAllText(Directory.EnumerateFiles(_data, "core.json", SearchOption.AllDirectories).Single());
        using var json = System.Text.Json.JsonDocument.Parse(text);
        return json.RootElement.TryGetProperty(DevInfoProvider.SaveId, out var record) ? record.GetRawText() : "";
    }
}
