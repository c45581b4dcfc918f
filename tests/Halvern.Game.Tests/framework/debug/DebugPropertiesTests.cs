/*
 * Exercises the named debug properties of a developer tools world: providers are registered under
 * a name, read through GetValue, and changes are reported by name through PropertyChanged.
 */
using Halvern.DevTools;

namespace Halvern.Game.Tests.devtools.debug;

/// <summary>The project-wide debug properties: the change notifications, the reading and the registration rule.</summary>
public sealed class DebugPropertiesTests
{
    [Fact]
    public void EveryRegistrationAndUnregistrationIsReportedButANotificationOnlyForAKnownName()
    {
        using var world = DevToolsWorld.Open();
        var properties = world.Properties;
        var changed = new List<string>();
        properties.PropertyChanged += changed.Add;

        properties.UnregisterPropertyProvider("Never");
        properties.NotifyPropertyChanged("Never");
        properties.RegisterPropertyProvider("Seed", () => "7");
        properties.NotifyPropertyChanged("Seed");
        properties.UnregisterPropertyProvider("Seed");

        // The first "Never" comes from the unregistration, which is reported even for an unknown
        // name; the notification for it is silent. "Seed" follows three times, for registering,
        // notifying and unregistering.
        Assert.Equal(["Never", "Seed", "Seed", "Seed"], changed);
        Assert.Equal("", properties.GetValue("Seed"));
    }

    [Fact]
    public void ANameRegisteredTwiceIsRefusedAndKeepsItsFirstProvider()
    {
        using var world = DevToolsWorld.Open();
        var properties = world.Properties;
        properties.RegisterPropertyProvider("Group", () => "A");

        // The refusal must leave the registry as it was: the provider returning "A" still answers
        // and the name is listed once.
        Assert.Throws<ArgumentException>(() => properties.RegisterPropertyProvider("Group", () => "B"));

        Assert.Equal("A", properties.GetValue("Group"));
        Assert.Single(properties.PropertyNames, n => n == "Group");
    }
}
