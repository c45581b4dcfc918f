using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;
using Halvern.Presentation.Art;
using Halvern.SceneLoading.Screens;
using Halvern.Tutorials;
using Halvern.UI;

namespace Halvern.App;

/// <summary>
/// The consent window, a template of the "consent" bundle: over the loading screen and any popup, a dimmed full-screen
/// panel with a card holding the title, the terms' text and the accept button, faded in and out by its show and hide
/// clips.
/// </summary>
public static class ConsentWindowTemplate
{
    public const string BundleName = "consent";
    public const string AssetPath = "windows/ConsentWindow";
    public const string Id = BundleName + "/" + AssetPath;
    public const string TitleKey = "CONSENT_TITLE";
    public const string MessageKey = "CONSENT_MESSAGE";
    public const string AcceptKey = "CONSENT_ACCEPT";
    public const string AcceptedStepId = "tutorials/ConsentAccepted";
    public const string ShowClipId = BundleName + "/windowshow";
    public const string HideClipId = BundleName + "/windowhide";

    /// <summary>
    /// Its order on the loading screen's sorting layer (after the popups'): above the loading screen, under the advert's
    /// busy overlay and the purchase lock screen.
    /// </summary>
    public const int SortOrder = 1050;

    private static readonly Rgba ShadeColour = new(0.05f, 0.04f, 0.08f, 0.7f);
    private static readonly Rgba CardColour = new(0.97f, 0.94f, 0.86f, 1f);
    private static readonly Rgba TextColour = new(0.16f, 0.12f, 0.10f, 1f);
    private static readonly Rgba ButtonColour = new(0.30f, 0.62f, 0.34f, 1f);

    /// <summary>The window's reference for the consent provider.</summary>
    public static Halvern.AssetBundles.BundledGameObjectRef Reference() => new(AssetPath, BundleName);

    [TemplateBuilder(Id)]
    public static void Build(TemplateBuild t)
    {
        var canvas = t.Root.UiChild("Canvas");
        canvas.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.SortOrder = SortOrder;
        });
        LoadingScreenTemplate.SortOnSystemScreens(canvas, SortOrder);
        canvas.Add<UiScaler>(s => s.Match = 0.5f);
        canvas.Add<UiGroup>(g => g.Alpha = 0f);
        canvas.Add<ClipPlayer>();
        canvas.Add<SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(t.Engine, ShowClipId, HideClipId));
        var panel = canvas.UiChild("Shade");
        panel.Rect!.Fill();
        panel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (ShadeColour, true));
        var card = panel.UiChild("Card");
        FadingScreenFrame.Place(card.Rect!, new Vector2(0.5f, 0.5f), new Vector2(820, 760));
        card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (CardColour, true));
        ArtImage.On(card, ArtSprites.Panel, sliced: true);

        var title = card.UiChild("Title");
        title.Rect!.SetAll(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-60, 120), new Vector3(0, -90, 0));
        Localized(FadingScreenFrame.Text(title, TitleKey, 60, TextColour), TitleKey);

        var message = card.UiChild("Message");
        message.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-90, -360), new Vector3(0, 10, 0));
        Localized(FadingScreenFrame.Text(message, MessageKey, 34, TextColour), MessageKey);

        var accept = card.UiChild("Accept");
        accept.Rect!.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(420, 120), new Vector3(0, 110, 0));
        accept.Add<UiImage>(i => i.Colour = ButtonColour);
        ArtImage.On(accept, ArtSprites.ButtonFor(ButtonColour), sliced: true);
        var button = accept.Add<UiButton>();
        var label = accept.UiChild("Label");
        label.Rect!.Fill();
        Localized(FadingScreenFrame.Text(label, AcceptKey, 48, Rgba.White), AcceptKey);

        var step = t.Engine.Assets.Load<TutorialStep>(AcceptedStepId);
        t.Root.Add<DefaultGDPRView>(v =>
        {
            v.AcceptButton = button;
            v.Steps = step is null ? [] : [step];
        });
    }

    private static void Localized(UiText text, string key) =>
        text.Owner.Add<LocalizatorUIText>(l =>
        {
            l.TextComponent = text;
            l.TextId = key;
        });
}
