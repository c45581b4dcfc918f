/*
 * Covers the rules that decide which bundle is used: the state machine of a variant, the parsing
 * of variant names, the lookup in the bundle map and the stored preferences behind the bundle key.
 * Variants are tested against a small fake host whose manifest and recorded bundle keys can be
 * changed while the variant lives. The map is checked once with hand-made items and once against
 * the repository's real bundle folders. The preferences are checked by opening two engines in turn
 * on the same data folder.
 */
using Brookvane.Saves;
using Halvern.AssetBundles;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.sync.folders;
using Halvern.Modules.Core.Plain.AssetBundles;
using Halvern.Testing;

namespace Halvern.Game.Tests.loading.bundles;

public class BundleVariantsAndMapTests
{
    private sealed class Host : IVariantHost
    {
        public Manifest? Manifest { get; set; }

        public List<string> Keys { get; } = new();

        /// <summary>
        /// Hands out the live list, so a key added or cleared after a variant was built is seen at
        /// its next transition.
        /// </summary>
        public IEnumerable<string> BundleRecordKeys => Keys;
    }

    /// <summary>
    /// Only the names matter to the variant tests, so each descriptor has no dependencies, a null
    /// hash and zero for both numbers.
    /// </summary>
    private static Manifest ManifestOf(params string[] names)
    {
        var manifest = new Manifest("1", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        foreach (var name in names) manifest.AddDescriptor(name, new Descriptor([], null, 0, 0));
        return manifest;
    }

    /// <summary>Puts a variant into a state through its own transitions.</summary>
    private static Variant InState(Variant.State state, Host host)
    {
        var variant = new Variant("v", host);
        var listed = host.Manifest;
        switch (state)
        {
            case Variant.State.Active:
                variant.Activate();
                break;
            case Variant.State.PendingActivation:
                // A recorded key for "x" while "v" is being activated makes the variant wait.
                // Clearing the keys afterwards does not move the state by itself, so the test
                // proper starts with no bundle in use.
                host.Keys.Add("x");
                variant.Activate();
                host.Keys.Clear();
                break;
            case Variant.State.PendingDeactivation:
                variant.Activate();
                // The key is added only after the activation; added earlier, it would have led to
                // PendingActivation instead.
                host.Keys.Add("x");
                variant.Deactivate();
                host.Keys.Clear();
                break;
            case Variant.State.Missing:
                // With "x" listed but no "x.v", the activation finds no bundle for the variant.
                // The old manifest is then put back without a call to UpdateState, so the variant
                // stays Missing.
                host.Manifest = ManifestOf("x");
                variant.Activate();
                host.Manifest = listed;
                break;
        }

        // Guards the set-up: a wrong starting state fails here and is not mistaken for a wrong
        // transition.
        Assert.Equal(state, variant.CurrentState);
        return variant;
    }

    /// <summary>
    /// Asking for the opposite cancels a pending change: PendingActivation goes back to Inactive
    /// and PendingDeactivation to Active. Repeating a request changes nothing. A Missing variant
    /// stays Missing on Activate even though the host lists "x.v" again by then.
    /// </summary>
    [Theory]
    [InlineData(Variant.State.Inactive, true, Variant.State.Active)]
    [InlineData(Variant.State.Inactive, false, Variant.State.Inactive)]
    [InlineData(Variant.State.Active, true, Variant.State.Active)]
    [InlineData(Variant.State.Active, false, Variant.State.Inactive)]
    [InlineData(Variant.State.PendingActivation, true, Variant.State.PendingActivation)]
    [InlineData(Variant.State.PendingActivation, false, Variant.State.Inactive)]
    [InlineData(Variant.State.PendingDeactivation, true, Variant.State.Active)]
    [InlineData(Variant.State.PendingDeactivation, false, Variant.State.PendingDeactivation)]
    [InlineData(Variant.State.Missing, true, Variant.State.Missing)]
    [InlineData(Variant.State.Missing, false, Variant.State.Inactive)]
    public void TheTransitionTableHolds(Variant.State from, bool activate, Variant.State to)
    {
        var host = new Host { Manifest = ManifestOf("x", "x.v") };
        var variant = InState(from, host);

        if (activate) variant.Activate();
        else variant.Deactivate();

        Assert.Equal(to, variant.CurrentState);
    }

    [Fact]
    public void AVariantActivatedAfterItsBundleWasRequestedStaysPendingAndAMissingOneComesBackWhenListed()
    {
        var host = new Host { Manifest = ManifestOf("x", "x.v") };
        host.Keys.Add("x");
        var variant = new Variant("v", host);
        variant.Activate();
        Assert.Equal(Variant.State.PendingActivation, variant.CurrentState);
        Assert.True(variant.IsPending);

        // No listed name ends in ".w", so this variant is Missing, although the recorded key "x"
        // would have kept a listed one pending.
        var missing = new Variant("w", host);
        missing.Activate();
        Assert.Equal(Variant.State.Missing, missing.CurrentState);
        // The new manifest lists "y.w", and "y" has no recorded key, so UpdateState takes the
        // variant straight to Active without a pending step.
        host.Manifest = ManifestOf("y", "y.w");
        missing.UpdateState();
        Assert.Equal(Variant.State.Active, missing.CurrentState);
    }

    /// <summary>
    /// In "a.v" the dot is at index 1, which leaves a base name. In ".v" it is at index 0 and
    /// nothing would be left, so the name is not a variant.
    /// </summary>
    [Theory]
    [InlineData("a.v", "v", true)]
    [InlineData(".v", "v", false)]
    [InlineData("av", "v", false)]
    [InlineData("a.w", "v", false)]
    public void IsVariantNeedsADotAtIndexOneOrLater(string bundle, string variant, bool expected) =>
        Assert.Equal(expected, VariantNames.IsVariant(bundle, variant));

    /// <summary>
    /// "x.v" is cut at its dot and gives "x"; ".v" would be cut to nothing, so it is kept whole, as
    /// is a name without a dot.
    /// </summary>
    [Theory]
    [InlineData("x.v", "x")]
    [InlineData(".v", ".v")]
    [InlineData("plain", "plain")]
    public void TheRecordKeyStripsOnlyALaterDot(string name, string key) => Assert.Equal(key, VariantNames.RemoveVariantName(name));

    /// <summary>
    /// The threshold is inclusive: the remote item asks for 5, so key 3 is too low and key 5 is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void ARemoteItemAboveTheKeyComesFirstAndHidesALaterLocalItem(int key, bool expected)
    {
        // The order of the items is what is tested. The remote item comes first and decides for
        // "b", so the later local item, whose threshold of 0 would let key 3 through, is not
        // reached.
        var map = new BundlesMapContainer(false, [
            new BundleMapItem("remote", 5, BundleType.Remote, "b"),
            new BundleMapItem("local", 0, BundleType.Local, "b"),
        ]);

        Assert.Equal(expected, map.IsBackgroundBundleShouldBeLoad("b", key));
        Assert.True(map.IsBackgroundBundle("b"));
        Assert.False(map.IsBundleLocal("b"));
        // A bundle that no item names is not held back, even at key 0.
        Assert.True(map.IsBackgroundBundleShouldBeLoad("unlisted", 0));
    }

    [Fact]
    public void TheShippedMapListsEveryShippedBundleAsLocalAndIgnoresNothing()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);

        var map = host.Engine.Assets.Load<BundlesMapContainer>("loading/BundlesMap")!;

        // Walks the real folders, so adding a bundle without a matching Local entry in the map
        // breaks this test; the folder name is the failure message.
        foreach (var folder in Directory.GetDirectories(Path.Combine(RepoContent.Root, "bundles")))
        {
            var name = Path.GetFileName(folder);
            Assert.True(map.IsBundleLocal(name), name);
            Assert.False(map.IsBundleIgnored(name), name);
            // Searches the items themselves, so the name must really be written in a Local entry
            // and not merely be answered as local by the lookup.
            Assert.True(map.Items.Any(i => i.BundleType == BundleType.Local && i.BundleNames.Contains(name)), name);
        }
    }

    [Fact]
    public void TheFourPreferencesSurviveANewEngine()
    {
        using var temp = new TempFolder();
        // The first host is disposed before the second opens the same folder, so the values can
        // only travel through what was stored there.
        using (var first = HeadlessHost.Create(new HostOptions { DataFolder = temp.Path }))
        {
            var keys = new BundleKeyContainer(new PlayerPrefsCacheSystem(first.Engine.Prefs));
            // A fresh data folder shows the defaults: zero for the numbers and "none" for the
            // area.
            Assert.Equal((0, "none", 0, 0), (keys.MainLevelsCompleted, keys.LastArea, keys.LastCoinsAmount, keys.LastStarsAmount));
            keys.MainLevelsCompleted = 5;
            keys.LastArea = "Barbados";
            keys.LastCoinsAmount = 120;
            keys.LastStarsAmount = 9;
        }

        using var second = HeadlessHost.Create(new HostOptions { DataFolder = temp.Path });
        var again = new BundleKeyContainer(new PlayerPrefsCacheSystem(second.Engine.Prefs));
        Assert.Equal((5, "Barbados", 120, 9), (again.MainLevelsCompleted, again.LastArea, again.LastCoinsAmount, again.LastStarsAmount));
    }
}
