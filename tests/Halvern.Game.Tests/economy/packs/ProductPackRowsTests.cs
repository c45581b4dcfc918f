/*
 * Checks three links between packs and the code around them: the synchronizer that turns a pack
 * into its purchase id and back, the analytics id of a purchase decision, and an item that gives a
 * pack when spent. All tests open the same edited content, in which the pack list has a gap and a
 * chest item exists. Lookups run against that list, so they also show that a null entry is logged
 * and skipped.
 */
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.economy.packs;

/// <summary>The pack list that saves name packs by, the analytics ids of a purchase decision, and an item whose spending gives a pack.</summary>
public class ProductPackRowsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-pack-rows-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The content's list with a missing entry in the middle, and a chest item that gives the booster chest.</summary>
    private EconomyWorld Open() => EconomyWorld.Create(_folder, editContent: root =>
    {
        var list = Path.Combine(root, "defs", "packs", "ProductPacks.json");
        // Puts the null right after the first pack, at index 1, which is the index the expected
        // log message names. The booster chest stands behind the gap and must still be found.
        File.WriteAllText(list, File.ReadAllText(list).Replace("\"packs/Coins100ForTen\", ", "\"packs/Coins100ForTen\", null, "));
        EconomyWorld.AddItem(root, "Chest",
            """{ "$type": "ProductPackCountedItem", "_id": "Chest", "_startCount": 2, "_maxCount": 5, "_isLockedInitially": false, "_givingProductPack": "packs/BoosterChest" }""");
    });

    [Theory]
    [InlineData("coins_100_for_10", "packs/Coins100ForTen")]
    [InlineData("booster_chest", "packs/BoosterChest")]
    [InlineData("gone_pack", null)]
    public void SavedPacksAreTheirPurchaseIdsAndAnUnknownIdReadsAsNone(string id, string? pack)
    {
        using var world = Open();
        var packs = world.Container.Resolve<ISynchronizer<ProductPack?>>();
        var expected = pack is null ? null : world.Host.Engine.Assets.Load<ProductPack>(pack);

        // The loaded pack must be the very asset object, not an equal copy; an id that no pack
        // carries gives null.
        Assert.Same(expected, packs.Deserialize(new ValueNode<string>(id)));
        if (expected is not null) Assert.Equal(id, ((ValueNode<string>)packs.Serialize(expected)).Value);
        // A node of another type than string also reads as no pack, without throwing.
        Assert.Null(packs.Deserialize(new ValueNode<int>(3)));
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "In productPacks on index: 1 reference is null"));
    }

    [Theory]
    [InlineData(PurchaseDecision.Purchase, "purchase")]
    [InlineData(PurchaseDecision.Close, "close")]
    [InlineData((PurchaseDecision)7, "")]
    public void PurchaseDecisionsHaveTheirAnalyticsIds(PurchaseDecision decision, string id)
    {
        using var world = Open();
        // The value 7 is not defined in the enum, so the conversion logs an error instead of
        // throwing. The expected entry is registered only for that row.
        if (id.Length == 0) world.Host.Log.Expect(LogLevel.Error, "Ivalid value for PurchaseDecision enum.");

        Assert.Equal(id, decision.ToAnalyticsId());
    }

    [Fact]
    public void SpendingAPackItemGivesItsPack()
    {
        using var world = Open();
        var chest = world.Item("Chest");
        world.Money.Count = 0;
        var given = new List<(string, GamePlace)>();
        // Subscribes on the container's instance, the one that spending the item gives through;
        // the place passed to TrySpend arrives in the event.
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(((ProductPackCountedItem)chest).GivingProductPack!).Given +=
            (p, place) => given.Add((p.ProductPack.PurchaseId, place));

        Assert.True(chest.TrySpend(1, GamePlace.Location));

        // One of the two starting chests is left. The 100 coins are the chest's fixed reward; its
        // pool still has entries to give, so no fallback coins are added.
        Assert.Equal((1, 100), (chest.Count, world.Money.Count));
        Assert.Equal([("booster_chest", GamePlace.Location)], given);
    }
}
