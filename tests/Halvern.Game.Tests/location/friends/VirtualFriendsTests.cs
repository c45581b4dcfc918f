using System.Text.Json.Nodes;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.app.feedback;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Location.Friends;
using Halvern.Popups;
using Halvern.Quests;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Game.Tests.location.friends;

/// <summary>The location's virtual friends on the real road: their saved flags, the friends page of the notepad and the developer page.</summary>
public sealed class VirtualFriendsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-friends-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Start(bool developmentBuild = false)
    {
        var world = EconomyWorld.Create(_data, realPopups: true, developmentBuild: developmentBuild, replace: o =>
        {
            o.Replace<IPopupQueue>(new FakePopupQueue());
            o.Replace<ISupportSystem>(new FakeSupportSystem(), GlobalScene.Path);
        });
        world.Host.Step(20, 1 / 60.0);
        return world;
    }

    private static VirtualFriendsUnlockSystem System(EconomyWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container.Resolve<VirtualFriendsUnlockSystem>();

    private static CharacterData Character(EconomyWorld world, string name) => world.Host.Engine.Assets.Load<CharacterData>("story/characters/" + name)!;

    private static string Locks(EconomyWorld world) => string.Join(",", System(world).Select(f => f.CharacterName + (f.IsLocked ? ":locked" : ":unlocked")));

    /// <summary>Opens the notepad on its friends tab.</summary>
    private static SceneObject OpenFriendsPage(EconomyWorld world)
    {
        var popups = world.Container.Resolve<PopupSystem>();
        var main = world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        main.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(NotepadLocation.ButtonName))!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => popups.GetPopup(new SceneReference(NotepadPopupScene.Path)) is { IsShown: true }, 600);
        var popup = (CorvelleNotepadPopup)popups.GetPopup(new SceneReference(NotepadPopupScene.Path))!;
        popup.TabToggles[CorvelleNotepadPopup.Tabs.Friends]!.OnClick(new UiPointerEvent());
        var page = popup.Owner.Transform.FindPath("Panel/" + LocationFriends.PanelName)!.Owner;
        world.Host.Step(30, 1 / 60.0);
        return page;
    }

    private static IEnumerable<SceneObject> Cards(SceneObject page) => page.Transform.FindPath("Cards")!.Children.Select(c => c.Owner).Where(c => c.IsOn);

    private static string Shows(SceneObject page) => string.Join(",", Cards(page).Select(card =>
        card.Transform.FindPath(LocationFriends.NameLabelName)!.Owner.Get<UiText>()!.Text + "/"
        + card.Transform.FindPath(LocationFriends.PortraitName)!.Owner.Get<UiImage>()!.Sprite?.Id + "/"
        + (card.Transform.FindPath(LocationFriends.DescriptionButtonName)!.Owner.Get<UiButton>()!.Interactable ? "open" : "shut")));

    /// <summary>
    /// A first run lists the three story characters locked, shown as "Unknown" with the locked portrait and no
    /// description; the story's unlock (by character) is seen at the page's next showing, with the character's own name
    /// and portrait, and is saved as "islocked" false, which the next start reads back. A release build has no page.
    /// </summary>
    [Fact]
    public void FriendsStartLockedAndAnUnlockedFriendIsSavedAndShownByItsOwnName()
    {
        using (var world = Start())
        {
            Assert.Equal("Mira:locked,Oren:locked,Wren:locked", Locks(world));
            var page = OpenFriendsPage(world);
            const string locked = "Unknown/location/friends/locked/shut";
            Assert.Equal(string.Join(",", locked, locked, locked), Shows(page));

            var unlock = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path))
                .Container.Resolve<IVirtualFriendsUnlockSystem>();
            unlock.Find(Character(world, "Oren"))!.Unlock();
            Assert.Equal(locked, Shows(page).Split(',')[1]);
            page.TurnOn(false);
            page.TurnOn(true);
            world.Host.Step(30, 1 / 60.0);
            Assert.Equal(string.Join(",", locked, "Oren/location/friends/oren/open", locked), Shows(page));
            Assert.Equal(3, page.Transform.FindPath("Cards")!.Owner.Get<VirtualFriendsPanel>()!.ElementCount);

            // The unlocked card opens the character's description popup with the character's name.
            var popups = world.Container.Resolve<PopupSystem>();
            var description = new SceneReference(Halvern.Popups.DescriptionPopupScenes.CharacterDescriptionPath);
            Cards(page).ElementAt(1).Transform.FindPath(LocationFriends.DescriptionButtonName)!.Owner.Get<UiButton>()!.Click();
            world.Host.RunUntil(() => popups.GetPopup(description) is { IsShown: true }, 600);
            Assert.Equal("Oren", popups.GetPopup(description)!.Owner.Transform.FindPath("Panel/Name")!.Owner.Get<UiText>()!.Text);
            popups.Hide(description);
            world.Host.RunUntil(() => !popups.IsShowingPopup(description), 600);

            // No developer page outside development builds.
            var panel = world.Host.Engine.Scenes.FindFirst<Match3CheatPanel>();
            if (panel is not null) (panel.IsShown, panel.SelectedCategory) = (true, BaseCheatPanel.Category.VirtualFriends);
            world.Host.Step();
            Assert.DoesNotContain(world.Host.DebugGui.Commands.ToArray(), c => c.Label == VirtualFriend.LockedLabel);
            world.Save();
        }

        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "location.json")))![VirtualFriendsUnlockSystem.SaveId]!;
        Assert.Equal("{\"friends\":{\"Mira\":{},\"Oren\":{\"islocked\":false},\"Wren\":{}}}", saved.ToJsonString());
        using var again = Start();
        Assert.Equal("Mira:locked,Oren:unlocked,Wren:locked", Locks(again));
    }

    /// <summary>
    /// From the file: a character no friend has is ignored without a word, an entry without "islocked" reads as locked
    /// and a friend the file does not name keeps its configured flag. In a development build the page has a row per
    /// friend whose toggle flips the flag both ways.
    /// </summary>
    [Fact]
    public void SavedFlagsAreReadByCharacterAndTheDeveloperPageTogglesThem()
    {
        using (var world = Start())
        {
            world.Save();
        }

        var file = Path.Combine(_data, "location.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        root[VirtualFriendsUnlockSystem.SaveId] = new JsonObject
        {
            ["friends"] = new JsonObject
            {
                ["Ghost"] = new JsonObject { ["islocked"] = false },
                ["Mira"] = new JsonObject { ["islocked"] = false },
                ["Oren"] = new JsonObject(),
            },
        };
        File.WriteAllText(file, root.ToJsonString());

        using var again = Start(developmentBuild: true);
        Assert.Equal("Mira:unlocked,Oren:locked,Wren:locked", Locks(again));
        var panel = again.Host.Engine.Scenes.FindFirst<Match3CheatPanel>()!;
        (panel.IsShown, panel.SelectedCategory) = (true, BaseCheatPanel.Category.VirtualFriends);
        again.Host.Step();
        var commands = again.Host.DebugGui.Commands.ToArray();
        Assert.Equal(["Mira", "Oren", "Wren"], commands.Where(c => c.Label is "Mira" or "Oren" or "Wren").Select(c => c.Label));
        Assert.Equal(2, commands.Count(c => c.Label == VirtualFriend.LockedLabel));

        again.Host.DebugGui.Press(VirtualFriend.UnlockedLabel);
        again.Host.Step();
        Assert.Equal("Mira:locked,Oren:locked,Wren:locked", Locks(again));
        again.Host.DebugGui.Press(VirtualFriend.LockedLabel);
        again.Host.Step();
        Assert.Contains(":unlocked", Locks(again));
    }

    /// <summary>
    /// The system and the element's presenters in a scene of their own: two friends of one character keep the first;
    /// the name's format takes the localised name for "{0}"; the interactivity follows the flag either way; the card's
    /// button opens the description popup of the friend's character.
    /// </summary>
    [Fact]
    public void TheFirstFriendOfACharacterWinsAndTheElementPresentersFollowTheFriend()
    {
        using var world = EconomyWorld.Create(_data);
        var mira = world.Host.Engine.Assets.Load<CharacterData>("story/characters/Mira")!;
        var oren = world.Host.Engine.Assets.Load<CharacterData>("story/characters/Oren")!;
        VirtualFriendsUnlockSystem? system = null;
        UiText? plain = null, formatted = null;
        UiButton? forUnlocked = null, forLocked = null, description = null;
        PresenterHub? hub = null;
        var popupScene = new SceneReference(Halvern.Popups.PopupScene.PathOf("CharacterDescription"));
        // A scene loaded after the start-up's saves were read: its system is not saved, which the group reports.
        world.Host.Log.Expect(LogLevel.Error, "Registration of VirtualFriendsUnlockSystem happens after synchronization has occured.");
        world.LoadScene("Friends", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), main =>
        {
            system = main.Child("Friends").Add<VirtualFriendsUnlockSystem>(s =>
            {
                s.LockedFriendName = "friends.unknown";
                s.Friends.Add(new VirtualFriend { Character = mira, IsLocked = false });
                s.Friends.Add(new VirtualFriend { Character = mira });
                s.Friends.Add(new VirtualFriend { Character = oren });
            });
            var element = main.UiChild("Element");
            hub = element.Add<PresenterHub>();
            plain = element.UiChild("Plain").Add<UiText>();
            plain.Owner.Add<VirtualFriendNamePresenter>();
            formatted = element.UiChild("Formatted").Add<UiText>();
            formatted.Owner.Add<VirtualFriendNamePresenter>(p => p.TextFormat = "Friend: {0}!");
            forUnlocked = element.UiChild("ForUnlocked").Add<UiButton>();
            forUnlocked.Owner.Add<VirtualFriendIsLockedInteractivityPresenter>();
            forLocked = element.UiChild("ForLocked").Add<UiButton>();
            forLocked.Owner.Add<VirtualFriendIsLockedInteractivityPresenter>(p => p.IsInteractableIfLocked = true);
            var open = element.UiChild("Description");
            description = open.Add<UiButton>();
            open.Add<PresenterHub>();
            open.Add<VirtualFriendsCharacterPresenter>();
            open.Add<ShowCharacterDescriptionPopupButton>(b => b.PopupScene = popupScene);
        });

        Assert.Equal(["Mira", "Oren"], system!.Select(f => f.CharacterName));
        Assert.False(system![mira]!.IsLocked);
        Assert.Null(system[world.Host.Engine.Assets.Load<CharacterData>("story/characters/Wren")!]);

        hub!.Initialize(system[mira]!);
        Assert.Equal(("Mira", "Friend: Mira!", true, false), (plain!.Text, formatted!.Text, forUnlocked!.Interactable, forLocked!.Interactable));
        description!.Click();
        var shown = Assert.Single(world.Popups.Shows);
        Assert.Equal((popupScene, mira), (shown.Scene, ((CharacterDescriptionPopup.Args)shown.Args!).CharacterData));

        hub.Initialize(system[oren]!);
        Assert.Equal(("Unknown", "Friend: Unknown!", false, true), (plain.Text, formatted.Text, forUnlocked.Interactable, forLocked!.Interactable));
    }
}
