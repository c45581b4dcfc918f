/*
 * Checks that preferences survive from one engine run to the next, using two headless hosts in
 * turn over the same data folder, and that the key chain returns nothing for a key just set.
 */
using Brookvane.Saves;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.sync.folders;
using Halvern.KeyChainStore;

namespace Halvern.Game.Tests.sync.build;

public class PlayerPrefsCacheTests
{
    [Fact]
    public void ValuesSetInOneRunAreReadInTheNextAndUnsetKeysGiveTheDefault()
    {
        using var temp = new TempFolder();
        // No save is requested explicitly, so the values must be on disk once this host is
        // disposed at the end of the block.
        using (var first = HeadlessHost.Create(new HostOptions { DataFolder = temp.Path }))
        {
            var prefs = new PlayerPrefsCacheSystem(first.Engine.Prefs);
            Assert.Equal(7, prefs.Get("count", 7));
            Assert.Equal("none", prefs.Get("name", "none"));
            prefs.Set("count", 3);
            prefs.Set("name", "bundle-4");
        }

        Assert.True(File.Exists(temp.File("prefs.json")));
        using var second = HeadlessHost.Create(new HostOptions { DataFolder = temp.Path });
        var again = new PlayerPrefsCacheSystem(second.Engine.Prefs);
        // The defaults here differ from the stored values, so a lost preference cannot pass as a
        // read one.
        Assert.Equal(3, again.Get("count", 0));
        Assert.Equal("bundle-4", again.Get("name", ""));
    }

    [Fact]
    public void TheKeyChainStoresNothing()
    {
        var keys = new KeyChain();
        keys.SetString("device", "id-1");
        Assert.Null(keys.GetString("device"));
    }
}
