using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Social;

namespace Halvern.Game.Tests.social.exchange;

/// <summary>
/// The friends button of the shipped location, on a player of the local social network whose seed friends are
/// ada_lind, bram_osei and cleo_varga: where the HUD puts it, what a press opens logged out and logged in, and the
/// friends popup's rows as its collection presenter keeps them while the list changes.
/// </summary>
public sealed class FriendsLocationButtonTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-friends-button-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void TheHudsFriendsButtonOpensTheLoginLoggedOutAndTheFriendsWithTheirRowsLoggedIn()
    {
        using var world = SocialWorld.Open(_root, "anna");
        world.Until(() => world.Host.Engine.Scenes.FindFirst<SocialNetworkSelectFriendsButtonController>() is { IsLiveAndEnabled: true }, 600);
        var button = world.Host.Engine.Scenes.FindFirst<SocialNetworkSelectFriendsButtonController>()!.Owner;
        world.Step(3);

        // On the home page, in the left column of the HUD: a plate with its icon and the caption "Friends".
        Assert.Same(button, Root(button).Transform.FindPath(LocationHomePages.OnHome(FriendsLocationButton.ButtonName))?.Owner);
        Assert.Equal((false, LocationHudSlot.Tutorial), (button.Get<LocationHudSlot>()!.Right, button.Get<LocationHudSlot>()!.Row));
        var plate = world.Host.Engine.Ui.ScreenBounds(button.Rect!);
        Assert.True(plate.Width > 0 && plate.X >= 0 && plate.X <= plate.Width * 0.4f, $"the friends button stands at {plate}");
        Assert.Equal(FriendsLocationButton.Icon, button.Transform.FindPath(LocationHud.IconName)!.Owner.Get<UiImage>()!.Sprite?.Id);
        Assert.Equal("Friends", button.Transform.FindPath("Label")!.Owner.Get<UiText>()!.Text);

        // Logged out it offers the login.
        button.Get<UiButton>()!.Click();
        var invite = world.ShownPopup<Halvern.Popups.Popup>(InvitePopupScene.Path);
        Assert.True(invite.Owner.Transform.FindPath("Panel/" + InvitePopupScene.LoginButtonName)!.Owner.IsOn);
        world.Popups.Hide(new SceneReference(InvitePopupScene.Path));
        world.WaitHidden(InvitePopupScene.Path);

        world.SignIn();
        var exchange = world.Global.Resolve<SocialProfileInventoryExchangeSystem>();
        world.Until(() => exchange.Profiles.Count >= 3, 600);
        button.Get<UiButton>()!.Click();
        var popup = world.ShownPopup<SocialProfilesCollectionPopup>(FriendsPopupScene.Path);
        var column = popup.Owner.Transform.FindPath("Panel/" + FriendsPopupScene.RowsName)!;
        var presenter = column.Owner.Get<SocialProfilesCollectionPresenter>()!;
        Assert.Same(column.Owner, presenter.SwitcherByOrientation!.Current);
        Assert.Equal(popup.FilteredProfiles.Select(p => p.Name), Names(popup));
        Assert.Equal(["ada_lind", "bram_osei", "cleo_varga"], popup.FilteredProfiles.Select(p => p.Id).Order());
        Assert.All(popup.Rows, r => Assert.Same(column, r.Transform.Parent));
        Assert.Equal(popup.Rows, Enumerable.Range(0, column.ChildCount).Select(i => column.GetChild(i).Owner));

        // A friend who leaves the register loses their row; the others keep theirs, in order.
        var before = popup.Rows.ToList();
        var cleo = popup.FilteredProfiles.First(p => p.Id == "cleo_varga");
        var cleoRow = before[popup.FilteredProfiles.ToList().IndexOf(cleo)];
        exchange.UnregisterProfile(cleo);
        world.Step();
        Assert.True(cleoRow.IsDestroyed);
        Assert.Equal(before.Where(r => r != cleoRow), popup.Rows);
        Assert.Equal(popup.FilteredProfiles.Select(p => p.Name), Names(popup));

        // Back in the register, the friend's new row goes at the end of the list, as the list has them.
        exchange.RegisterProfile(cleo);
        world.Step();
        Assert.Equal(popup.FilteredProfiles.Select(p => p.Name), Names(popup));
        Assert.Equal("cleo_varga", popup.FilteredProfiles[^1].Id);
        Assert.Equal(before.Count, popup.Rows.Count());
    }

    private static List<string> Names(SocialProfilesCollectionPopup popup) =>
        popup.Rows.Select(r => r.Transform.FindPath(SocialProfilesCollectionPopup.NameLabel)!.Owner.Get<UiText>()!.Text).ToList();

    private static SceneObject Root(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.Owner;
    }
}
