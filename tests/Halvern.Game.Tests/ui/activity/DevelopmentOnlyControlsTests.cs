using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Location;
using Halvern.Match;
using Halvern.Testing;

namespace Halvern.Game.Tests.ui.activity;

/// <summary>
/// The controls made for the people who make the game show in a development build only: the level card's "Practice"
/// (which starts a tutorial level at once) and the tutorial level's page buttons over the board. The game is started
/// from its entry scene as a new player starts it, with and without <c>-dev</c>.
/// </summary>
public class DevelopmentOnlyControlsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dev-controls-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private HeadlessHost Start(bool development, params string[] arguments)
    {
        var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, CommandLine = [.. development ? ["halvern", "-dev"] : new[] { "halvern" }, .. arguments] },
            Until = BootStage.EntryScene,
        });
        StartUpWorld.RunUntilStartedUp(host);
        return host;
    }

    private static Transform Practice(HeadlessHost host) =>
        host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main").Transform
            .FindPath(LocationHomePages.OnHome("Card/" + LocationScene.PracticeName))!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLevelCardsPracticeShowsOnlyInADevelopmentBuild(bool development)
    {
        using var host = Start(development);
        host.Step(60, 1 / 60.0);

        var practice = Practice(host);
        // A new player's tutorial pack has its first level to play, so the card's switcher shows the tag in full.
        Assert.Equal(1f, practice.LocalScale.X);
        Assert.Equal(development, practice.Owner.IsLive);
        // Off, it takes no tap where it would stand.
        if (!development) Assert.False(IsOn(host.Engine.Input.HitTest(host.Engine.Ui.ScreenBounds((Halvern.Engine.Ui.UiRect)practice).Center), practice.Owner));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATutorialLevelsPageButtonsShowOnlyInADevelopmentBuild(bool development)
    {
        using var host = Start(development, "-level=match/levels/tutorial-swap9x9");
        host.Step(30, 1 / 60.0);

        var match = host.Engine.Scenes.Find(Match3Scene.Path)!;
        var switcher = match.Roots.Single(r => r.Name == Brookvane.TutorialLevelsSwitcherObjects.RootName).Transform.FindPath("Switcher")!.Owner;
        Assert.Equal(development, switcher.IsLive);
    }

    private static bool IsOn(SceneObject? hit, SceneObject target)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Owner, target)) return true;
        }
        return false;
    }
}
