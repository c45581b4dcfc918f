using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the fortune wheel: it opens the core, HUD and global scenes beside itself and, once they are
/// up, the free wheel (its stop costs nothing) through the game's own popup system; "Wheel" opens it again after it
/// has closed. `tools/scripts/fortune-wheel-stop.txt` presses "Stop", so the wheel slows down and rests on its first prize.
/// </summary>
public static class FortuneWheelDemoScene
{
    public const string Path = "Assets/Scenes/Dev/FortuneWheel.scene";
    public const string WheelLabel = "Wheel";

    private static readonly Rgba ButtonColour = new(0.62f, 0.42f, 0.20f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        DemoButtons.Camera(b, new Rgba(0.18f, 0.14f, 0.20f));
        b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [HUDScene.Path, GlobalScene.Path]);
        var demo = b.Root("Demo").Add<FortuneWheelDemo>();
        var (_, column) = DemoButtons.Column(b, new Vector2(0.5f, 0f), new Vector2(1000, 120), new Vector3(0, 60, 0), 1);
        DemoButtons.Add(column, WheelLabel, ButtonColour, demo.ShowWheel);
    }
}

/// <summary>Opens the free fortune wheel once start-up has opened the global scene, and again on request while it is closed.</summary>
public sealed class FortuneWheelDemo : Component
{
    private bool _shown;

    private DependencyContainer? Global => ProjectContext.GetInstance(Engine).SceneContextRegistry.TryGet(new SceneReference(GlobalScene.Path), out var global)
        && global is { IsInitialized: true } ? global.Container : null;

    /// <summary>Shows the free wheel with its configuration unless a wheel is already up.</summary>
    public void ShowWheel()
    {
        if (Global is not { } global || global.ResolveOptional<PopupSystem>() is not { } popups) return;
        // The stop caption is read once, at the opening: wait for the texts.
        if (global.ResolveOptional<Halvern.Localization.ILocalizationSystem>() is not { } texts || !texts.HasKey(FortuneWheelPopupScene.StopKey)) return;
        var scene = new SceneReference(FortuneWheelPopupScene.FreePath);
        if (popups.IsShowingPopup(scene)) return;
        _shown = true;
        popups.Show(scene, new FortuneWheelPopup.Args
        {
            Config = Engine.Assets.Load<FortuneWheelConfig>(FortuneWheelPopupScene.FreeConfigId),
            StopButtonTextKey = FortuneWheelPopupScene.StopKey,
        });
    }

    protected override void OnFrame(float dt)
    {
        if (!_shown) ShowWheel();
    }
}
