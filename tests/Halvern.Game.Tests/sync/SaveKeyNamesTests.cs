using Halvern.App;
using Halvern.Engine.Assets;
using Halvern.Engine.Testing;
using Halvern.Inventory;
using Halvern.Testing;

namespace Halvern.Game.Tests.sync;

/// <summary>
/// Names that saves are keyed by. Renaming one loses the player's data unless a save converter moves it, so every
/// change of this list must be deliberate: edit the list and add the converter together.
/// </summary>
public class SaveKeyNamesTests
{
    /// <summary>"type asset-name save-id": counted items save under their id and are referenced by their asset name.</summary>
    private static readonly string[] Expected =
    [
        "CountedItem BoxGlove BoxGlove",
        "CountedItem Gloves Gloves",
        "CountedItem Hammer Hammer",
        "CountedItem MagicHat MagicHat",
        "CountedItem MagicHatDynamite MagicHatDynamite",
        "CountedItem Money Money",
        "CountedItem Moves Moves",
        "CountedItem Stars Stars",
        "CountedItem Tickets Tickets",
        "CountedItem TwoBombs TwoBombs",
        "Lives Lives Lives",
    ];

    [Fact]
    public void TheSaveRelevantNamesOfTheContentAreTheGoldenList()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var names = new List<string>();
        foreach (var id in host.Engine.Assets.ListDefinitions())
        {
            if (host.Engine.Assets.Load<DataAsset>(id) is CountedItem item) names.Add($"{item.GetType().Name} {item.Name} {item.ItemId}");
        }

        Assert.Equal(Expected, names.Order(StringComparer.Ordinal));
    }
}
