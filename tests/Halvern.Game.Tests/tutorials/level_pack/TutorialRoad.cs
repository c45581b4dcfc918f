using System.Text.Json;
using Brookvane.Modules.Tutorial;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Popups;

namespace Halvern.Game.Tests.tutorials.level_pack;

/// <summary>The shipped game on the real start-up road, on the location once opened, with what the tutorial's screens read.</summary>
internal sealed class TutorialRoad : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tutorial-road-" + Guid.NewGuid().ToString("N"));

    private TutorialRoad(bool development)
    {
        World = StartUpWorld.Start(_folder, development: development);
        World.RunUntilStartedUp();
    }

    public StartUpWorld World { get; private set; }

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    /// <param name="development">A development build (the tutorial levels' switcher shows in those only).</param>
    public static TutorialRoad Open(bool development = false) => new(development);

    public DependencyContainer Scene(string path) =>
        ProjectContext.GetInstance(Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(path)).Container;

    public DependencyContainer Global => Scene(GlobalScene.Path);

    public TutorialSystem Tutorial => Global.Resolve<TutorialSystem>();

    public Statistics Statistics => Global.Resolve<Statistics>();

    public LevelSystem Levels => Global.Resolve<LevelSystem>();

    public Brookvane.Modules.Tutorial.Analytics.TutorialLevelPackAnalyticsController Analytics =>
        Global.Resolve<Brookvane.Modules.Tutorial.Analytics.TutorialLevelPackAnalyticsController>();

    public PopupSystem Popups => Scene(CoreScene.Path).Resolve<PopupSystem>();

    public bool IsMatchLoaded => ProjectContext.GetInstance(Host.Engine).SceneContextRegistry.Contains(new SceneReference(Match3Scene.Path))
        && Host.Engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true };

    /// <summary>The first object of that name in the scene at <paramref name="path"/>, switched-off ones included.</summary>
    public SceneObject Find(string path, string name) =>
        Host.Engine.Scenes.Find(path)!.Roots.SelectMany(r => r.Descendants(includeOff: true)).First(o => o.Name == name);

    /// <summary>Runs until the popup of <paramref name="path"/> is shown.</summary>
    public T Shown<T>(string path) where T : Popup
    {
        var scene = new SceneReference(path);
        Host.RunUntil(() => Popups.GetPopup(scene) is { IsShown: true }, 600);
        return (T)Popups.GetPopup(scene)!;
    }

    public void RunUntilHidden(string path)
    {
        var scene = new SceneReference(path);
        Host.RunUntil(() => Popups.GetPopup(scene) is null or { IsHidden: true }, 600);
    }

    public static void Click(Popup popup, string button) => popup.Owner.Transform.FindPath("Panel/" + button)!.Owner.Get<UiButton>()!.Click();

    /// <summary>Loads the tutorial controller's current level as the tutorial does, and runs until its board has appeared.</summary>
    public void OpenTutorialMatch()
    {
        var before = IsMatchLoaded ? Scene(Match3Scene.Path) : null;
        Tutorial.LoadNextTutorialLevel();
        RunUntilMatch(before, tutorial: true);
    }

    /// <summary>Runs until a match scene other than <paramref name="before"/> is up, its level ready to start.</summary>
    public void RunUntilMatch(DependencyContainer? before, bool tutorial)
    {
        Host.RunUntil(() => IsMatchLoaded && Scene(Match3Scene.Path) != before && Tutorial.IsTutorialNow == tutorial
            && Scene(Match3Scene.Path).ResolveOptional<Halvern.Match.Outcome.LevelStartNotifier>() is { IsReadyToBeStarted: true }, 1500);
    }

    /// <summary>The "ce_tutor_popup" events written so far, as their parameters.</summary>
    public List<string> PopupEvents()
    {
        // Pausing writes every line held back.
        Host.App.Focus(false);
        Host.Step();
        Host.App.Focus(true);
        Host.Step();
        var path = Host.Engine.Services.LocalAnalytics.FilePath;
        var lines = File.Exists(path) ? File.ReadAllLines(path) : [];
        return lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out var name) && name.GetString() == "ce_tutor_popup")
            .Select(e => string.Join(", ", e.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value)))
            .ToList();
    }

    /// <summary>Quits the game and starts it again on the same data folder, back on the location.</summary>
    public void Restart()
    {
        Host.App.Quit();
        Host.Step();
        World.Dispose();
        World = StartUpWorld.Start(_folder);
        World.RunUntilStartedUp();
    }

    /// <summary>
    /// Quits through the host's quit path and starts the game again on the same data folder, accepting the consent
    /// window but pressing nothing on the loading screen, until <paramref name="until"/> holds.
    /// </summary>
    public void RestartUntil(Func<bool> until)
    {
        Host.Engine.QuitAndStep(1 / 60.0);
        World.Dispose();
        World = StartUpWorld.Start(_folder);
        Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        Host.RunUntil(() =>
        {
            if (Host.Engine.Scenes.FindFirst<Halvern.App.DefaultGDPRView>() is { AcceptButton: { } accept }) accept.Click();
            return until();
        }, 2400);
    }

    public void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
