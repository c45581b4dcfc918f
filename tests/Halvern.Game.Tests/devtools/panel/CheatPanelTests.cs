using System.Numerics;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The core scene's developer panel: its scale, its opening by a long press, its categories and its input switch.</summary>
public sealed class CheatPanelTests
{
    private const int Height = 1920;

    [Fact]
    public void TheScaleOfAPortraitPhoneGivesTheFontTheScrollBarAndThePadding()
    {
        var factor = BaseCheatPanel.ScaleFactorFor(1080, 1920);
        Assert.Equal(1500f / 2134f, factor, 6);
        Assert.Equal((28, 70, 14), ((int)(factor * BaseCheatPanel.FontSize), (int)(factor * BaseCheatPanel.ScrollBarWidth), (int)(factor * BaseCheatPanel.ButtonPadding)));
    }

    [Theory]
    [InlineData(true, 1900f, 1.05, true)]     // held for 1 s in the top band
    [InlineData(true, 1728f, 1.2, false)]     // exactly at (1 − 0.1) × height: the band's lower edge does not count
    [InlineData(true, 1900f, 0.9, false)]     // released before 1 s
    [InlineData(false, 1900f, 1.2, false)]    // a release build never opens it
    public void ALongPressInTheTopBandOpensThePanelOnceInADevelopmentBuild(bool developmentBuild, float y, double heldSeconds, bool opens)
    {
        using var world = DevToolsWorld.Open(developmentBuild);
        var panel = world.Panel;
        var opened = 0;
        panel.ActivityChanged += active => opened += active ? 1 : 0;
        world.Host.Engine.Time.Scale = 0.25f;   // the press waits on unscaled time

        world.Host.Pointer.Down(0, new Vector2(500, y));
        var frames = (int)Math.Round(heldSeconds * 60);
        world.Host.Step(frames, 1 / 60.0);
        world.Host.Pointer.Up(0, new Vector2(500, y));
        world.Host.Step(30, 1 / 60.0);

        Assert.Equal(opens, panel.IsShown);
        Assert.Equal(opens ? 1 : 0, opened);
    }

    [Fact]
    public void APressWhileShownIsIgnoredAndTheGamesInputIsOffUntilOneFrameAfterTheSourceComesBack()
    {
        using var world = DevToolsWorld.Open();
        var input = world.Host.Engine.Input;
        var panel = world.Panel;
        panel.Show();
        Assert.False(input.GameInputEnabled);
        Assert.False(input.SourceEnabled);
        var activity = new List<bool>();
        panel.ActivityChanged += activity.Add;

        world.Host.Pointer.Down(0, new Vector2(500, 1900));
        world.Host.Step(90, 1 / 60.0);
        world.Host.Pointer.Up(0, new Vector2(500, 1900));
        world.Host.Step();
        Assert.Empty(activity);

        panel.Hide();
        Assert.True(input.SourceEnabled);
        Assert.False(input.GameInputEnabled);
        world.Host.Step();
        Assert.True(input.GameInputEnabled);
        Assert.Equal([false], activity);
    }

    [Fact]
    public void ThePanelStartsHiddenAndSaysSoOnce()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-dev"] });
        var activity = new List<bool>();
        host.LoadScene("Assets/Scenes/Panel.scene", b => b.Root("DevTools").Add<Match3CheatPanel>(p => p.ActivityChanged += activity.Add));
        host.Step(3, 1 / 60.0);

        Assert.Equal([false], activity);
        Assert.True(host.Engine.Input.GameInputEnabled);
    }

    /// <summary>
    /// The column lists the categories that have a drawer, in value order; choosing the active one again keeps the
    /// content's scroll, choosing another puts it back to the top, and the choice is kept across hiding.
    /// </summary>
    [Fact]
    public void OnlyCategoriesWithADrawerAreListedInValueOrderAndChoosingAnotherResetsTheScroll()
    {
        using var world = DevToolsWorld.Open();
        world.Panel.AddDrawer(BaseCheatPanel.Category.Battle, gui =>
        {
            for (var i = 0; i < 80; i++) gui.Text("Line");
        });
        world.ShowCategory("General");
        var categories = Enum.GetNames<BaseCheatPanel.Category>();
        var listed = world.Commands(DebugCommandKind.Button).Select(c => c.Label).Where(categories.Contains).ToList();
        Assert.Equal(["General", "Saves", "Battle", "LocalNotifications", "CountedItems", "Debug", "Log", "Memory", "SceneDebug", "MemoryManagment", "ABTests"], listed);   // the counted-items view is the panel's own, while shown
        Assert.Equal(BaseCheatPanel.Category.General, world.Panel.SelectedCategory);
        var panel = (Match3CheatPanel)world.Panel;

        world.Press("Battle");
        panel.ContentScrollPosition = new Vector2(0, 40);
        world.Press("Battle");
        Assert.Equal((BaseCheatPanel.Category.Battle, new Vector2(0, 40)), (panel.SelectedCategory, panel.ContentScrollPosition));
        world.Press("Debug");
        Assert.Equal((BaseCheatPanel.Category.Debug, Vector2.Zero), (panel.SelectedCategory, panel.ContentScrollPosition));
        Assert.Contains(world.Commands(DebugCommandKind.Button), c => c.Label == SystemInfoDebugWriter.Caption);

        world.Press(Match3CheatPanel.CloseLabel);
        Assert.False(world.Panel.IsShown);
        Assert.DoesNotContain(world.Commands(DebugCommandKind.Button), c => c.Label == "CountedItems");
        world.ShowCategory("Debug");
        Assert.Equal(BaseCheatPanel.Category.Debug, world.Panel.SelectedCategory);   // kept across hiding
    }

    /// <summary>
    /// The window covers the safe area less 10 on each side; the category column is as wide as the widest of the 47
    /// names plus the scaled scroll bar and 10; the title fills the row left of the close button. When the active
    /// category loses its drawer the content stays empty.
    /// </summary>
    [Fact]
    public void TheWindowFillsTheSafeAreaAndACategoryThatLosesItsDrawerLeavesTheContentEmpty()
    {
        using var world = DevToolsWorld.Open();
        Action<DebugGuiSystem> drawer = gui => gui.Text("Battle line");
        world.Panel.AddDrawer(BaseCheatPanel.Category.Battle, drawer);
        world.ShowCategory("Battle");
        var panel = (Match3CheatPanel)world.Panel;
        var safe = world.Host.Engine.Screen.SafeArea;
        Assert.Equal(new FloatRect(safe.X + 10, safe.Y + 10, safe.Width - 20, safe.Height - 20), panel.WindowRect);
        var gui = world.Host.Engine.DebugGui;
        var scrolls = world.Commands(DebugCommandKind.Scroll);
        Assert.Equal(2, scrolls.Length);
        var (scale, bar) = (gui.Scale, gui.ScrollBarWidth);
        panel.SetupGUISkins();
        var widest = Enum.GetNames<BaseCheatPanel.Category>().Max(n => gui.Measure(n, DebugStyle.Button).X);
        (gui.Scale, gui.ScrollBarWidth) = (scale, bar);
        Assert.Equal(widest + panel.Scaled(BaseCheatPanel.ScrollBarWidth) + 10, scrolls[0].Rect.Width, 2);
        Assert.Contains(world.Commands(DebugCommandKind.Text), c => c.Label == "Battle line");
        // The title takes the row's width the close button leaves, so its centred text stands over the window's middle.
        var title = world.Commands(DebugCommandKind.Text).Single(c => c.Label == Match3CheatPanel.Title).Rect;
        var close = world.Commands(DebugCommandKind.Button).Single(c => c.Label == Match3CheatPanel.CloseLabel).Rect;
        Assert.InRange(close.X - (title.X + title.Width), 0, 2 * gui.Spacing * gui.Scale);
        Assert.InRange(title.X - panel.WindowRect.X, 0, 2 * DebugStyle.Panel.Padding * gui.Scale);
        Assert.InRange(panel.WindowRect.X + panel.WindowRect.Width - (close.X + close.Width), 0, 2 * DebugStyle.Panel.Padding * gui.Scale);

        world.Panel.RemoveDrawer(drawer);
        world.Host.Step();
        Assert.Equal(BaseCheatPanel.Category.Battle, panel.SelectedCategory);
        Assert.DoesNotContain(world.Commands(DebugCommandKind.Button), c => c.Label == "Battle");
        Assert.DoesNotContain(world.Commands(DebugCommandKind.Text), c => c.Label == "Battle line");
    }

    /// <summary>
    /// A category's drawers are one multicast drawer: the same drawer added twice runs twice a frame, and a removal
    /// takes out the occurrence added last in every category.
    /// </summary>
    [Fact]
    public void TheSameDrawerAddedTwiceIsCalledTwiceAndARemovalTakesOneOccurrence()
    {
        using var world = DevToolsWorld.Open();
        var calls = 0;
        Action<Halvern.Engine.DebugGui.DebugGuiSystem> drawer = _ => calls++;
        world.Panel.AddDrawer(BaseCheatPanel.Category.Battle, drawer);
        world.Panel.AddDrawer(BaseCheatPanel.Category.Battle, drawer);
        world.ShowCategory("Battle");
        calls = 0;

        world.Host.Step();
        Assert.Equal(2, calls);
        world.Panel.RemoveDrawer(drawer);
        calls = 0;
        world.Host.Step();
        Assert.Equal(1, calls);
        world.Panel.RemoveDrawer(drawer);
        world.Host.Step();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The core scene's provider is the social network's manager: its id is empty and nobody is logged in until the
    /// network says so. Only the build decides: a development build opens the panel with nobody or anybody logged in,
    /// any other build never, also for a logged-in account.
    /// </summary>
    [Fact]
    public void TheSocialNetworksAccountIsTheProviderAndOnlyTheBuildDecides()
    {
        foreach (var developmentBuild in new[] { true, false })
        {
            using var world = DevToolsWorld.Open(developmentBuild);
            var social = world.Core.Resolve<Halvern.Social.SocialNetworkManager>();
            Assert.Same(social, world.Panel.CheatAuthenticationProvider);
            Assert.Equal(("", false), (social.UserID, social.IsLoggedIn));
            Assert.Equal(developmentBuild, world.Panel.IsLoggedInCheatAccount);

            social.LoginSucceeds = true;
            social.Login();
            world.Host.Step();
            Assert.True(social.IsLoggedIn);
            Assert.Equal(developmentBuild, world.Panel.IsLoggedInCheatAccount);
        }
    }

    /// <summary>A panel with no provider bound holds the default one, nobody, and a development build still opens it by the held press.</summary>
    [Fact]
    public void WithTheDefaultProviderADevelopmentBuildStillOpensThePanel()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-dev"] });
        Match3CheatPanel? panel = null;
        host.LoadScene("Assets/Scenes/Panel.scene", b => panel = b.Root("DevTools").Add<Match3CheatPanel>());
        host.Step();
        Assert.IsType<DefaultCheatAuthenticationProvider>(panel!.CheatAuthenticationProvider);
        Assert.Equal(((string?)null, false), (panel.CheatAuthenticationProvider.UserID, panel.CheatAuthenticationProvider.IsLoggedIn));

        host.Pointer.Down(0, new Vector2(500, 1900));
        host.Step(65, 1 / 60.0);
        host.Pointer.Up(0, new Vector2(500, 1900));
        host.Step();
        Assert.True(panel.IsShown);
    }
}
