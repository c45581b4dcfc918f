using System.Numerics;
using Halvern.DailyQuest;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the daily quests: it opens the core, HUD and global scenes beside itself; "Daily quests" then
/// shows the daily quest popup through the game's own popup system, its task views popping in one after another
/// (`tools/scripts/daily-quests-pop-in.txt` presses it on a folder made by <c>-prepare=daily-quests-ready</c>).
/// </summary>
public static class DailyQuestsDemoScene
{
    public const string Path = "Assets/Scenes/Dev/DailyQuests.scene";
    public const string OpenLabel = "Daily quests";

    private static readonly Rgba ButtonColour = new(0.25f, 0.45f, 0.78f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        DemoButtons.Camera(b, new Rgba(0.16f, 0.22f, 0.18f));
        b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [HUDScene.Path, GlobalScene.Path]);
        var demo = b.Root("Demo").Add<DailyQuestsDemo>();
        var (_, column) = DemoButtons.Column(b, new Vector2(0.5f, 0f), new Vector2(1000, 120), new Vector3(0, 60, 0), 1);
        DemoButtons.Add(column, OpenLabel, ButtonColour, demo.ShowPopup);
    }
}

/// <summary>Shows the daily quest popup once the global scene is up, unless it is already showing.</summary>
public sealed class DailyQuestsDemo : Component
{
    private DependencyContainer? Global => ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(GlobalScene.Path), out var global)
        && global is { IsInitialized: true } ? global.Container : null;

    public void ShowPopup()
    {
        if (Global is not { } global || global.ResolveOptional<PopupSystem>() is not { } popups) return;
        if (global.ResolveOptional<DailyQuestSettings>()?.Popup is not { HasValue: true } popup || popups.IsShowingPopup(popup)) return;
        popups.Show(popup, null);
    }
}
