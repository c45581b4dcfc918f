using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading;
using Halvern.Social;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the social layer over the game's own core, HUD and global scenes: "Sign in" logs in through
/// the social network (the local network asks on its sign-in dialog), then the scene lists the visible profiles, the
/// player's friends, with their names and pictures, and counts the inbox; "Send lives" sends every friend a life and
/// "Ask lives" asks each for one. The buttons at the bottom open the social popups the location opens: the inbox, the
/// friends, the next follow-us popup, the newsletter and the gift. Two windows started on one <c>-socialServer</c>
/// folder (each with its own <c>-socialUser</c>) send each other lives.
/// </summary>
public static class SocialDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Social.scene";
    public const string SignInLabel = "Sign in";
    public const string SendLivesLabel = "Send lives";
    public const string AskLivesLabel = "Ask lives";
    public const string InboxLabel = "Inbox";
    public const string FriendsLabel = "Friends";
    public const string FollowLabel = "Follow us";
    public const string NewsletterLabel = "Newsletter";
    public const string GiftLabel = "Gift";
    public const int Rows = 6;

    private static readonly Rgba ButtonColour = new(0.23f, 0.35f, 0.6f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<PopupsDemoInstaller>()];

        DemoButtons.Camera(b, new Rgba(0.13f, 0.15f, 0.2f));
        b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [HUDScene.Path, GlobalScene.Path]);
        var demo = b.Root("Demo").Add<SocialDemo>();

        var (ui, column) = DemoButtons.Column(b, new Vector2(0.5f, 1f), new Vector2(700, 120), new Vector3(0, -260, 0), 2);
        DemoButtons.Add(column, SignInLabel, ButtonColour, demo.SignIn);
        DemoButtons.Add(column, SendLivesLabel, ButtonColour, demo.SendLives);
        var (_, popups) = DemoButtons.Column(b, new Vector2(0.5f, 0f), new Vector2(1040, 240), new Vector3(0, 260, 0), 3);
        DemoButtons.Add(popups, InboxLabel, ButtonColour, demo.ShowInbox);
        DemoButtons.Add(popups, FriendsLabel, ButtonColour, demo.ShowFriends);
        DemoButtons.Add(popups, FollowLabel, ButtonColour, demo.ShowFollowUs);
        DemoButtons.Add(popups, NewsletterLabel, ButtonColour, demo.ShowNewsletter);
        DemoButtons.Add(popups, GiftLabel, ButtonColour, demo.ShowGift);
        DemoButtons.Add(popups, AskLivesLabel, ButtonColour, demo.AskLives);
        demo.Status = Label(ui, "Status", new Vector2(0.5f, 1f), new Vector3(0, -420, 0), new Vector2(960, 70), 40, "Signed out");
        demo.InboxCount = Label(ui, "Inbox", new Vector2(0.5f, 1f), new Vector3(0, -500, 0), new Vector2(960, 70), 40, "Inbox: 0");
        for (var i = 0; i < Rows; i++)
        {
            var row = ui.UiChild("Friend" + i);
            row.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(900, 170), new Vector3(0, -660 - i * 190, 0));
            row.Add<UiImage>(img => img.Colour = new Rgba(1f, 1f, 1f, 0.08f));
            var picture = row.UiChild("Picture");
            picture.Rect!.SetSize(new Vector2(150, 150));
            picture.Transform.LocalPosition = new Vector3(-350, 0, 0);
            var image = picture.Add<UiImage>(img => img.Colour = new Rgba(0.4f, 0.42f, 0.48f));
            var name = Label(row, "Name", new Vector2(0.5f, 0.5f), new Vector3(80, 0, 0), new Vector2(620, 150), 44, "");
            name.Align = TextAlign.Left;
            demo.Pictures.Add(image);
            demo.Names.Add(name);
            row.TurnOn(false);
        }
    }

    private static UiText Label(SceneObject parent, string name, Vector2 anchor, Vector3 position, Vector2 size, float fontSize, string text)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetAll(anchor, anchor, size, position);
        return obj.Add<UiText>(t =>
        {
            // Names come from the social network: shown as they are, never read as markup.
            t.Rich = false;
            t.Text = text;
            t.Size = fontSize;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
    }

    /// <summary>Logs in on "Sign in" and shows the friends and the inbox count once the global scene is up.</summary>
    public sealed class SocialDemo : Component
    {
        public List<UiImage> Pictures { get; } = [];

        public List<UiText> Names { get; } = [];

        public UiText? Status { get; set; }

        public UiText? InboxCount { get; set; }

        public void SignIn()
        {
            if (Engine.Scenes.FindFirst<SocialNetworkManager>() is { IsLoggedIn: false } manager) manager.Login();
        }

        /// <summary>One life to every friend, each as a gift message through the exchange system.</summary>
        public void SendLives()
        {
            if (Engine.Scenes.FindFirst<SocialProfileInventoryExchangeSystem>() is not { } exchange || Engine.Scenes.FindFirst<SocialProfilesSystem>() is not { } profiles) return;
            var global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new Halvern.Global.Utils.SceneReference(GlobalScene.Path)).Container;
            var lives = global.Resolve<Halvern.Inventory.Lives>();
            var instantiator = global.Resolve<Instantiator>();
            foreach (var profile in profiles.SocialProfiles)
            {
                if (profile.IsVisible) exchange.SendRewards(profile, [Halvern.Inventory.CountedItemFixedReward.Instance.Create(lives, 1, instantiator)], null);
            }
        }

        /// <summary>One life asked of every friend through the exchange system.</summary>
        public void AskLives()
        {
            if (Engine.Scenes.FindFirst<SocialProfileInventoryExchangeSystem>() is not { } exchange || Engine.Scenes.FindFirst<SocialProfilesSystem>() is not { } profiles) return;
            var global = Global();
            var lives = global.Resolve<Halvern.Inventory.Lives>();
            var instantiator = global.Resolve<Instantiator>();
            foreach (var profile in profiles.SocialProfiles)
            {
                if (profile.IsVisible) exchange.AskRewards(profile, [Halvern.Inventory.CountedItemFixedReward.Instance.Create(lives, 1, instantiator)], null);
            }
        }

        public void ShowInbox() => Show(InboxPopupScenes.InboxPath, new FilteredMessagesPopup.Args { Filter = Engine.Assets.Load<MessageFilter>("social/inbox/AllMessages") });

        public void ShowFriends() => Show(FriendsPopupScene.Path, new SocialProfilesCollectionPopup.Args());

        public void ShowFollowUs() => Global().ResolveOptional<ISocialNetworkSystem>()?.NewShowNextSocialPopup();

        public void ShowNewsletter() => Show(FollowUsPopupScenes.NewsletterPath, null);

        public void ShowGift() => Show(GiftPopupScene.Path, null);

        private DependencyContainer Global() =>
            ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new Halvern.Global.Utils.SceneReference(GlobalScene.Path)).Container;

        private void Show(string path, Halvern.Popups.PopupArgs? args) =>
            Global().ResolveOptional<Halvern.Popups.IPopupSystem>()?.Show(new Halvern.Global.Utils.SceneReference(path), args);

        private bool _categoryChosen;

        protected override void OnFrame(float dt)
        {
            // The developer panel, when it opens, opens on the inbox's drawer.
            if (!_categoryChosen && Engine.Scenes.FindFirst<Match3CheatPanel>() is { } panel)
            {
                panel.SelectedCategory = BaseCheatPanel.Category.MessageSystem;
                _categoryChosen = true;
            }

            var manager = Engine.Scenes.FindFirst<SocialNetworkManager>();
            if (Status is not null) Status.Text = manager is { IsLoggedIn: true } ? "Signed in as " + manager.UserID : "Signed out";
            if (Engine.Scenes.FindFirst<MessageSystem>() is { } inbox && InboxCount is not null) InboxCount.Text = "Inbox: " + inbox.Messages.Count;
            if (Engine.Scenes.FindFirst<SocialProfilesSystem>() is not { } profiles) return;
            var shown = 0;
            foreach (var profile in profiles.SocialProfiles)
            {
                if (!profile.IsVisible || shown >= Names.Count) continue;
                Names[shown].Text = profile.Name;
                if (profile.AvatarSprite?.Sprite is { } sprite)
                {
                    Pictures[shown].Sprite = sprite;
                    Pictures[shown].Colour = Rgba.White;
                }

                Names[shown].Owner.Transform.Parent!.Owner.TurnOn(true);
                shown++;
            }
        }
    }
}
