/*
 * Tests several small, unrelated services on a headless host: screen rotation, legal links, object
 * references, object comparison and the grouping of string lists. Tests that need an engine create
 * their own host, so device settings, focus and objects do not carry over between them. The list
 * tests call a static method and need no host.
 */
using Halvern.App;
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework;

public class SmallGlobalServicesTests
{
    /// <summary>
    /// A minimal provider that returns the object it was built with, so the reference test can tell
    /// the provider route from a direct object.
    /// </summary>
    private sealed class Provider(Engine.Objects.SceneObject target) : IGameObjectProvider
    {
        public Engine.Objects.SceneObject? GameObject => target;
    }

    [Theory]
    // The device allows rotation: every orientation, turning automatically.
    [InlineData(1, true, ScreenOrientationMode.AutoRotation)]
    // Rotation locked: portrait only.
    [InlineData(0, false, ScreenOrientationMode.Portrait)]
    public void TheRotationWorkaroundFollowsTheDeviceSettingWhenCreated(int setting, bool landscape, ScreenOrientationMode mode)
    {
        using var host = HeadlessHost.Create();
        // Set before the scene loads, because the component reads the setting as it is created.
        host.Engine.Device.AutoRotateSetting = setting;
        // Landscape is neither of the expected modes, so the mode assertion passes only if the
        // component really changed it.
        host.Engine.Screen.OrientationMode = ScreenOrientationMode.Landscape;
        host.LoadScene("Assets/Scenes/Rotation.scene", b => b.Root("Rotation").Add<AndroidAutoRotationLockWorkaround>());
        Assert.True(host.Engine.Screen.AllowPortrait);
        Assert.Equal(landscape, host.Engine.Screen.AllowLandscape);
        Assert.Equal(mode, host.Engine.Screen.OrientationMode);
    }

    [Fact]
    public void TheRotationWorkaroundReadsTheSettingAgainWhenFocusReturns()
    {
        using var host = HeadlessHost.Create();
        host.LoadScene("Assets/Scenes/Rotation.scene", b => b.Root("Rotation").Add<AndroidAutoRotationLockWorkaround>());
        // The baseline: with the host's initial device setting the component chooses automatic
        // rotation, so the later Portrait must come from the change to 0.
        Assert.Equal(ScreenOrientationMode.AutoRotation, host.Engine.Screen.OrientationMode);

        host.Engine.Device.AutoRotateSetting = 0;
        host.App.Focus(false);
        host.Step();
        // The setting is already 0 here, yet the mode is unchanged: losing focus and running a
        // step do not trigger a new reading.
        Assert.Equal(ScreenOrientationMode.AutoRotation, host.Engine.Screen.OrientationMode);
        host.App.Focus(true);
        host.Step();
        Assert.Equal(ScreenOrientationMode.Portrait, host.Engine.Screen.OrientationMode);
        Assert.False(host.Engine.Screen.AllowLandscape);
    }

    [Fact]
    public void TheLegalLinksFromContentJoinTheWebAddressAndOpenThroughTheEngine()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var constants = host.Engine.Assets.Load<GameConstantsAsset>(GameConstantsAsset.DefinitionId)!;
        Assert.Equal("https://halvern.example/privacy", constants.PrivacyPolicyURL);
        Assert.Equal("https://halvern.example/terms", constants.TermsOfUsageURL);
        Assert.Equal("https://halvern.example/eula", constants.EulaURL);
        var opened = new List<string>();
        // Subscribed before the link is opened, so the list captures the address that the engine
        // reports and not merely the returned success.
        host.App.LinkOpened += opened.Add;
        Assert.True(host.App.OpenLink(constants.PrivacyPolicyURL));
        Assert.Equal(["https://halvern.example/privacy"], opened);
    }

    [Fact]
    public void AReferenceGivesTheProvidersObjectTheObjectItselfNothingOrAnInvalidCast()
    {
        using var host = HeadlessHost.Create();
        var target = host.Engine.CreateObject("Target");
        var other = host.Engine.CreateObject("Other");
        Assert.Same(target, new GameObjectReference(new Provider(target)).GameObject);
        Assert.Same(other, new GameObjectReference(other).GameObject);
        Assert.Null(new GameObjectReference().GameObject);
        // A Transform is neither a scene object nor a provider. The property is read inside the
        // lambda, so the assertion covers both construction and access.
        Assert.Throws<InvalidCastException>(() => new GameObjectReference(other.Transform).GameObject);
    }

    [Fact]
    public void TheFastComparerIsIdentityAndADestroyedObjectIsStillNotNull()
    {
        using var host = HeadlessHost.Create();
        var a = host.Engine.CreateObject("A");
        var b = host.Engine.CreateObject("B");
        var comparer = FastObjectEqualityComparer.Default;
        Assert.True(comparer.Equals(a, a));
        Assert.False(comparer.Equals(a, b));
        host.Engine.DestroyNow(a);
        // Destroying the object does not make it equal to null for this comparer, unlike a
        // comparison that treats destroyed objects as missing.
        Assert.False(comparer.Equals(a, null));
        // The hash is compared after destruction, so a destroyed object used as a dictionary key
        // can still be looked up through this comparer.
        Assert.Equal(a.GetHashCode(), comparer.GetHashCode(a));
    }

    /// <summary>
    /// The first entry carries no group: it is either the inserted placeholder, whose text depends
    /// on the option, or the list's own first entry, such as "keep". Splitting takes the part
    /// before the dot, so "Town.Mill" becomes "Town/Town.Mill", and "Harbour" without a dot is its
    /// own group. Town stays ahead of Harbour, so groups are not put in alphabetical order.
    /// </summary>
    [Theory]
    [InlineData(false, SortStringCollectionByOptions.SortOptions.SortByFirstCharacter, new[] { "keep", "apple", "avocado", "banana" },
        new[] { "keep", "a/apple", "a/avocado", "b/banana" })]
    [InlineData(true, SortStringCollectionByOptions.SortOptions.SortByFirstCharacter, new[] { "apple" }, new[] { "None", "a/apple" })]
    [InlineData(true, SortStringCollectionByOptions.SortOptions.SortBySplitFirstWord, new[] { "Town.Bakery", "Town.Mill", "Harbour" },
        new[] { "Not Set", "Town/Town.Bakery", "Town/Town.Mill", "Harbour/Harbour" })]
    public void SortingPrefixesEveryEntryAfterTheFirstWithItsGroup(bool insertNone, SortStringCollectionByOptions.SortOptions options, string[] input,
        string[] expected)
    {
        // SortCollection changes the list in place and may insert an entry, which a fixed-size
        // array would not allow.
        var list = new List<string>(input);
        SortStringCollectionByOptions.SortCollection(list, insertNone, options);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void AThousandEntriesOfOneKeyPutTheLastUnderTheNextGeneration()
    {
        var list = new List<string> { "first" };
        // Adds A0 to A999 at indexes 1 to 1000, behind the first entry, which is left ungrouped.
        for (var i = 0; i < 1000; i++) list.Add("A" + i);
        SortStringCollectionByOptions.SortCollection(list, needInsertNone: false, SortStringCollectionByOptions.SortOptions.SortByFirstCharacter);
        Assert.Equal("first", list[0]);
        // Skipping one and taking 999 covers A0 to A998, the entries that still fit under the
        // plain key.
        Assert.All(list.Skip(1).Take(999), e => Assert.StartsWith("A/", e, StringComparison.Ordinal));
        // A999 is the thousandth entry of key A and moves to "A_1", so one plain group holds at
        // most 999 entries.
        Assert.Equal("A_1/A999", list[1000]);
    }
}
