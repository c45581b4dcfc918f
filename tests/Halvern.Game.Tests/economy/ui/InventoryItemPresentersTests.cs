/*
 * Checks the presenters of a single item view on a small hand-built object tree instead of the
 * real inventory screen. The test binds an item through the view's PresenterHub, clicks the spend
 * and info buttons, then compares the recorded packs, the item counts and the popup shown. The
 * same steps run for a chest and for plain money, so the expected values branch on isChest.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.tutorials;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.UI;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Game.Tests.economy.ui;

public class InventoryItemPresentersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-itemviews-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Stands in for a real pack view: it keeps each pack it is initialised with, in order, so a
    /// pack handed over twice would show as two entries.
    /// </summary>
    private sealed class PackRecorder : BaseBehaviour, IPresenter<ProductPack>
    {
        public List<ProductPack> Packs { get; } = new();

        public void Initialize(ProductPack model) => Packs.Add(model);
    }

    /// <summary>
    /// An item view bound to a chest (a product-pack item) hands the chest's pack to the pack presenters below its
    /// proxy; a plain item hands nothing. Spending the chest from its button gives the pack; the popup button shows
    /// the item's popup with the item as its arguments.
    /// </summary>
    [Theory]
    [InlineData("Chest", true)]
    [InlineData("Money", false)]
    public void AnItemViewHandsOnAChestsPackSpendsItAndOpensTheItemsPopup(string id, bool isChest)
    {
        // The chest is added to the content in both cases. It starts at 2, so one spend leaves 1
        // and gives the single glove of its pack.
        using var world = EconomyWorld.Create(_folder, editContent: root => EconomyWorld.AddItem(root, "Chest",
            """{ "$type": "ProductPackCountedItem", "_id": "Chest", "_startCount": 2, "_maxCount": 9, "_isLockedInitially": false, "_givingProductPack": "packs/OneGlove" }"""));
        var item = world.Item(id);
        var main = world.LoadScene("ItemView", new FakeTutorialSystem(), m =>
        {
            var view = m.Child("View");
            view.Add<PresenterHub>();
            var proxy = view.Child("Pack");
            proxy.Add<PresenterHub>(h => h.PreventModelDistribution = true);
            proxy.Add<ProductPackCountedItemProxy>();
            proxy.Child("Icon").Add<PackRecorder>();
            var spend = view.Child("Spend");
            var spendButton = spend.Add<UiButton>();
            spend.Add<CountedItemSpendByClickPresenter>(p => p.Button = spendButton);
            var info = view.Child("Info");
            var infoButton = info.Add<UiButton>();
            info.Add<ShowCountedItemPopupOnButtonClicked>(p => (p.Button, p.Popup) = (infoButton, new SceneReference("Assets/Scenes/Popups/Item.scene")));
        }).Roots.Single(r => r.Name == "Main");
        var viewObject = main.Transform.FindPath("View")!.Owner;
        // Both counts are read before the clicks, since spending changes them.
        var gloves = world.Item("Gloves").Count;
        var before = item.Count;

        // Binding has to come before the clicks, because a spend button without an item does
        // nothing.
        viewObject.Get<PresenterHub>()!.Initialize(item);
        viewObject.Transform.FindPath("Spend")!.Owner.Get<UiButton>()!.Click();
        viewObject.Transform.FindPath("Info")!.Owner.Get<UiButton>()!.Click();

        var packs = viewObject.Transform.FindPath("Pack/Icon")!.Owner.Get<PackRecorder>()!.Packs;
        Assert.Equal(isChest ? ["OneGlove"] : [], packs.Select(p => p.Name));
        // The floor of 0 covers an item that is not held at the start: its count stays 0 instead
        // of going to -1.
        Assert.Equal(Math.Max(0, before - 1), item.Count);
        Assert.Equal(gloves + (isChest ? 1 : 0), world.Item("Gloves").Count);
        var shown = Assert.Single(world.Popups.Shows, s => s.Scene.AssetPath == "Assets/Scenes/Popups/Item.scene");
        // Compares by reference: the popup must get the very item that was bound, not one with
        // equal values.
        Assert.Same(item, ((CountedItemPopup.Args)shown.Args!).CountedItem);
    }
}
