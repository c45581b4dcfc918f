using System.Numerics;
using Brookvane.Modules.Global.UI;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The looks of the briefing's play button, filling the button: a green plate with "Play" for a free level (and any
/// price without a look of its own), and for a lives price the same with a badge at the top-right corner showing what
/// the level takes at the current bet. Also the briefing's floating text hint.
/// </summary>
public static class PlayButtonLooks
{
    public const string DefaultTemplate = "match/outcome/popups/PlayButtonLook";
    public const string LivesTemplate = "match/outcome/popups/PlayButtonLookLives";
    public const string FactoryId = "match/outcome/PlayButtonViews";
    public const string PlayKey = "briefing/play";
    public const string TextHintName = "TextHint";

    private static readonly Rgba PlayColour = new(0.35f, 0.75f, 0.30f);
    private static readonly Rgba CostColour = new(0.86f, 0.25f, 0.32f);
    private static readonly Rgba HintColour = new(0.18f, 0.14f, 0.24f, 0.92f);

    [TemplateBuilder(DefaultTemplate, UiRoot = true)]
    public static void BuildDefault(TemplateBuild t) => Plate(t.Root);

    [TemplateBuilder(LivesTemplate, UiRoot = true)]
    public static void BuildLives(TemplateBuild t)
    {
        Plate(t.Root);
        var badge = t.Root.UiChild("Cost");
        badge.Rect!.SetSize(new Vector2(84, 84));
        badge.Transform.LocalPosition = new Vector3(220, 65, 0);
        badge.Add<UiImage>(i => (i.Colour, i.HitTarget) = (CostColour, false));
        Halvern.Presentation.Art.ArtImage.On(badge, Halvern.Presentation.Art.ArtSprites.Badge, sliced: false);
        badge.Add<Halvern.UI.PresenterHub>();
        badge.Add<CurrentLevelPriceInitializer>();
        var count = PopupScene.Text(badge, "Count", Vector3.Zero, new Vector2(84, 84), 48, "", Rgba.White);
        count.Owner.Add<CountedItemQuantityMultiplyerCountPresenterRichText>();
    }

    /// <summary>
    /// The floating sentence of the briefing, last under <paramref name="parent"/> so that it draws over the rest: a
    /// dark strip with white text that comes down from <paramref name="hidden"/> to <paramref name="shown"/>.
    /// </summary>
    public static TextHintController BuildTextHint(SceneObject parent, Vector2 shown, Vector2 hidden)
    {
        var hint = parent.UiChild(TextHintName);
        hint.Rect!.SetSize(new Vector2(700, 110));
        var strip = hint.UiChild("Strip");
        strip.Rect!.Fill();
        strip.Add<UiImage>(i => (i.Colour, i.HitTarget) = (HintColour, false));
        var text = PopupScene.Text(hint, "Text", Vector3.Zero, new Vector2(680, 100), 40, "", Rgba.White);
        return hint.Add<TextHintController>(c =>
        {
            (c.ShownPosition, c.HiddenPosition) = (shown, hidden);
            c.TextComponent = text;
        });
    }

    private static void Plate(SceneObject root)
    {
        root.Rect!.Fill();
        root.Add<UiImage>(i => i.Colour = PlayColour);
        Halvern.Presentation.Art.ArtImage.On(root, Halvern.Presentation.Art.ArtSprites.ButtonGreen, sliced: true);
        PopupScene.LocalisedText(root, "Label", Vector3.Zero, new Vector2(440, 130), 72, PlayKey, Rgba.White);
    }
}
