using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Tutorial.Match;

/// <summary>
/// The adaptive tutorial's pieces in the match scene: its installer after the match installer, its system, its actor
/// in the level-start queue and its panel in the HUD canvas, holding the picture under the board; and the hint pictures as templates.
/// </summary>
public static class AdaptiveTutorialSceneObjects
{
    public const string SwapHintTemplateId = "tutorials/adaptive/SwapHint";
    public const string SwapHintTextKey = "tutorials/adaptive/swap_hint";
    public const string PanelName = "AdaptiveTutorialPanel";
    public const float SwapHintAspect = 3f;

    private static readonly Rgba CardColour = new(0.97f, 0.94f, 0.86f, 0.97f);
    private static readonly Rgba TextColour = new(0.16f, 0.12f, 0.10f, 1f);

    /// <param name="contextRoot">The scene's Context root, whose scene context lists the installers.</param>
    /// <param name="levelStart">The level-start queue's object.</param>
    /// <param name="hud">The HUD canvas.</param>
    public static void Build(SceneObject contextRoot, SceneObject levelStart, SceneObject? hud)
    {
        var engine = contextRoot.Engine;
        var settings = engine.Assets.Load<AdaptiveTutorialSettings>(AdaptiveTutorialSettings.DefaultId);
        if (settings is null) engine.Log.Error($"[{AdaptiveTutorialActor.FeatureTag}] The settings '{AdaptiveTutorialSettings.DefaultId}' are missing; no level has an adaptive tutorial.");
        var context = contextRoot.Get<Halvern.Framework.DI.SceneContext>()!;
        var installer = contextRoot.Add<AdaptiveTutorialInstaller>(i => i.AdaptiveTutorialSettings = settings);
        context.Installers = [.. context.Installers, installer];
        var holder = levelStart.Child("AdaptiveTutorial");
        holder.Add<AdaptiveTutorialSystem>();
        holder.Add<AdaptiveTutorialActor>();
        if (hud is null) return;
        var panel = hud.UiChild(PanelName);
        panel.Rect!.Fill();
        // In the portrait layout the room between the top bar and the board holds the coins and score counters, which
        // would hide the picture: it grows from the middle of the free room under the board, above the boosters panel,
        // at its least height (the panel point above the board leaves no room to fit).
        var pictureHolder = panel.UiChild("Holder");
        pictureHolder.Rect!.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector3(0, 350, 0));
        var point = panel.UiChild("PanelPoint");
        point.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector3(0, -300, 0));
        panel.Add<AdaptiveTutorialPanel>(p =>
        {
            p.Holder = pictureHolder.Transform;
            p.PanelPoint = point.Transform;
        });
    }

    [TemplateBuilder(SwapHintTemplateId, UiRoot = true)]
    public static void BuildSwapHint(TemplateBuild t)
    {
        var card = t.Root;
        card.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(SwapHintAspect * 200, 200), Vector3.Zero);
        // The picture only shows the move: the pointer passes through it to the board and the buttons beneath.
        card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (CardColour, false));
        card.Add<UiAspectFit>(a =>
        {
            a.Mode = AspectMode.HeightControlsWidth;
            a.Ratio = SwapHintAspect;
        });
        var label = card.UiChild("Label");
        label.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-40, -30), Vector3.Zero);
        var text = label.Add<UiText>(x =>
        {
            x.Text = SwapHintTextKey;
            x.Size = 40;
            x.Align = TextAlign.Center;
            x.VAlign = TextVAlign.Middle;
            x.Colour = TextColour;
            x.HitTarget = false;
        });
        label.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l =>
        {
            l.TextComponent = text;
            l.TextId = SwapHintTextKey;
        });
    }
}
