using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Inventory;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel's drawers that belong to no feature, placed by the core and global scenes' builders in
/// development builds only: the memory, log and scene views and the frame-rate counter beside the panel in the core
/// scene (the first three never leave it), the test-message sender beside the inbox in the global scene.
/// </summary>
public static class DeveloperDrawerObjects
{
    public const string FpsName = "FPSCounter";

    /// <summary>The counted-item rewards whose controls the test-message sender draws.</summary>
    public static readonly string[] SenderRewardIds = ["rewards/Coins100", "rewards/Lives5", "rewards/Moves5"];

    private const int FpsCanvasOrder = 32000;

    /// <summary>The core scene's drawers, under the panel's object; <paramref name="settings"/> gives the log colours.</summary>
    public static void BuildCore(Halvern.Engine.Engine engine, SceneObject devTools, DeveloperToolsSettings? settings)
    {
        if (!engine.App.IsDevelopmentBuild) return;
        devTools.Child("Memory").Add<MemoryCheatDrawer>(d =>
        {
            d.EmptySceneReference = new SceneReference(EmptyScene.Path);
            d.LocationScene = new SceneReference(Halvern.Location.LocationScene.Path);
        });
        devTools.Child("Log").Add<LogCheatDrawer>(d =>
        {
            if (settings is null) return;
            var colours = new LogTypeColorMap();
            colours.AddRange(settings.LogTypeColorMap);
            d.LogTypeColorMap = colours;
        });
        devTools.Child("SceneDebug").Add<SceneDebugCheatDrawer>();
        var keys = devTools.Child("Keys");
        keys.Add<TimeScaleCheats>();
        keys.Add<CheatPanelInputEnabler>(e => e.KeyCode = Key.F3);
        BuildFpsCounter(devTools.UiChild("FPS"));
    }

    /// <summary>The global scene's test-message sender.</summary>
    public static void BuildGlobal(Halvern.Engine.Engine engine, SceneObject main)
    {
        if (!engine.App.IsDevelopmentBuild) return;
        var rewards = new List<CountedItemReward>();
        foreach (var id in SenderRewardIds)
        {
            if (engine.Assets.Load<CountedItemReward>(id) is { } reward) rewards.Add(reward);
            else engine.Log.Error("[DevTools] The test-message sender's reward '" + id + "' could not be loaded; it is left out.");
        }

        main.Child("CheatMessageAssetsSender").Add<CheatMessageAssetsSender>(s => s.CountedItemRewards = rewards);
    }

    // An overlay canvas over everything with the counter's line at the top right; the counter's object starts off.
    private static void BuildFpsCounter(SceneObject canvas)
    {
        canvas.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.SortOrder = FpsCanvasOrder;
        });
        canvas.Add<UiScaler>(s => s.Match = 0.5f);
        var counter = canvas.UiChild(FpsName);
        counter.Rect!.AnchorLow = new System.Numerics.Vector2(0.5f, 1f);
        counter.Rect.AnchorHigh = new System.Numerics.Vector2(1f, 1f);
        counter.Rect.Pivot = new System.Numerics.Vector2(1f, 1f);
        counter.Rect.ExtraSize = new System.Numerics.Vector2(0, 60);
        counter.Rect.Offset2 = new System.Numerics.Vector2(-20, -20);
        var text = counter.Add<UiText>(t =>
        {
            t.Size = 40f;
            t.Align = TextAlign.Right;
            t.VAlign = TextVAlign.Top;
            t.Colour = new Rgba(0.2f, 1f, 0.3f, 1f);
            t.Wrap = false;
        });
        counter.Add<FPSCounter>(f => f.Text = text);
        counter.TurnOn(false);
    }
}
