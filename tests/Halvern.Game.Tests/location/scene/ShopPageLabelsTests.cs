/*
 * Starts the game on a fresh data folder, taps the shop button through the pointer and reads the
 * texts of the page that opens. The fixed runs of frames matter: the location gets half a second
 * before the button is measured, and the page a second and a half after the tap before its texts
 * are read.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The shop page as a new player reaches it with a real tap on "Shop": the advert card says what it gives
/// ("Free coins") and the mega chest's bar says what it counts over its "0/20".
/// </summary>
public class ShopPageLabelsTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps saved data from one run out of another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-shop-labels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Walks depth first and yields the parent itself before its children.
    /// </summary>
    private static IEnumerable<Transform> Below(Transform parent)
    {
        yield return parent;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            foreach (var t in Below(parent.GetChild(i))) yield return t;
        }
    }

    [Fact]
    public void TheShopsCardsAndBarSayWhatTheyShow()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(30, 1 / 60.0);
        var at = world.Host.Engine.Ui.ScreenBounds((UiRect)world.LocationMain.Transform.FindPath(LocationHomePages.OnHome(LocationHomePages.ShopButtonName))!).Center;
        world.Host.Pointer.Down(0, at);
        world.Host.Step(2, 1 / 60.0);
        world.Host.Pointer.Up(0, at);
        world.Host.Step(90, 1 / 60.0);
        var shop = world.LocationMain.Transform.FindPath(LocationHomePages.Name + "/" + LocationHomePages.ContentName + "/" + LocationHomePages.ShopName)!;
        // Objects that are not live are skipped, and one without a UiText counts as an empty
        // string, so several objects may share a name.
        string[] Texts(string name) => Below(shop).Where(t => t.Owner.Name == name && t.Owner.IsLive).Select(t => t.Owner.Get<UiText>()?.Text ?? "").ToArray();

        Assert.Contains("Free coins", Texts("Title"));
        var bar = shop.FindPath(Brookvane.Modules.MegaChest.MegaChestLocation.BarName)!;
        Assert.Equal("Mega chest: adverts watched", bar.FindPath("Caption")!.Owner.Get<UiText>()!.Text);
        Assert.Equal("0/20", bar.FindPath("Label")!.Owner.Get<UiText>()!.Text);
    }
}
