/*
 * Builds a screen whose buttons do nothing by themselves: the work is done by services living in
 * other scenes' contexts. Build sets up the scene's own context first, then the loader that opens
 * the HUD and global scenes, then a SupportDemo whose methods become the button handlers. A click
 * looks up the needed scene's container at that moment, so the buttons can be built before those
 * scenes exist. BuildSupportKey then lays out the key row and passes the same text, button and
 * confirmation objects to the components that drive them.
 */
using System.Numerics;
using Halvern.App;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.SceneLoading;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of rating and support: it opens the core, HUD and global scenes beside itself, then "Rate" shows
/// the feedback popup and "Support" the report popup; below them the support key with its copy button, whose
/// confirmation rises and fades.
/// </summary>
public static class SupportDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Support.scene";

    private static readonly Rgba ButtonColour = new(0.36f, 0.42f, 0.62f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<PopupsDemoInstaller>()];

        DemoButtons.Camera(b, new Rgba(0.14f, 0.16f, 0.22f));

        b.Root("StartUp").Add<DemoScenesLoader>(l => l.Scenes = [HUDScene.Path, GlobalScene.Path]);
        var demo = b.Root("Demo").Add<SupportDemo>();

        var (ui, column) = DemoButtons.Column(b, new Vector2(0.5f, 1f), new Vector2(700, 120), new Vector3(0, -340, 0), 2);
        // Until the global scene's context is initialized, Rate finds no container and returns, so
        // an early click has no effect; Support depends on the core scene's context in the same
        // way.
        DemoButtons.Add(column, "Rate", ButtonColour, demo.Rate);
        DemoButtons.Add(column, "Support", ButtonColour, demo.Support);
        BuildSupportKey(b, ui);
    }

    /// <summary>The support key and its copy button, with the confirmation that rises from the button.</summary>
    private static void BuildSupportKey(SceneBuild b, SceneObject ui)
    {
        var settings = b.Engine.Assets.Load<SupportSettings>(SupportSettings.DefinitionId);
        var row = ui.UiChild("SupportKey");
        row.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(900, 100), new Vector3(0, -520, 0));
        var key = Label(row, "Key", new Vector3(-150, 0, 0), new Vector2(560, 90), 32, "");
        var buttonObj = row.UiChild("Copy");
        buttonObj.Rect!.SetSize(new Vector2(220, 90));
        buttonObj.Transform.LocalPosition = new Vector3(330, 0, 0);
        buttonObj.Add<UiImage>(i => i.Colour = ButtonColour);
        var copy = buttonObj.Add<UiButton>();
        Label(buttonObj, "Label", Vector3.Zero, new Vector2(220, 90), 36, "Copy");
        // The confirmation is a sibling of the copy button, not its child, so moving and fading it
        // through its own UiGroup leaves the button in place and fully visible.
        var copied = row.UiChild("Copied");
        copied.Rect!.SetSize(new Vector2(240, 60));
        copied.Transform.LocalPosition = new Vector3(330, 70, 0);
        var group = copied.Add<UiGroup>();
        var copiedText = Label(copied, "Text", Vector3.Zero, new Vector2(240, 60), 34, "support/copied");
        copiedText.Owner.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (copiedText, "support/copied"));
        // The presenter and the animation controller below receive the same button, so one click
        // can serve both; replacing the button means rewiring both.
        row.Add<DebugInfoPresenter>(p => (p.SupportKeyText, p.SupportKeyButton) = (key, copy));
        row.Add<CopiedTextAnimationController>(c =>
        {
            (c.TextHolder, c.CopiedCanvasGroup, c.SupportKeyButton) = (copied.Transform, group, copy);
            // Without loaded settings the controller keeps its own direction and durations, and
            // the row is still built.
            if (settings is not null) (c.MoveDirection, c.MoveDuration, c.FadeDuration) = (settings.CopyMoveDirection, settings.CopyMoveDuration, settings.CopyFadeDuration);
        });
    }

    /// <summary>
    /// Position is relative to the parent. The text component is returned so that callers can wire
    /// it up, or reach its object through Owner.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string text)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(size);
        obj.Transform.LocalPosition = position;
        return obj.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = fontSize;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
    }
}
