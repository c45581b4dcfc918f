using System.Numerics;
using Brookvane.Modules.SceneLoading;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// Our loading screen, a template of the "loading" bundle: over everything (popups included), a full-screen panel of
/// the match background art with the game's title, a progress slider and a percentage text that follow the running
/// load, faded in and out by its show and hide clips.
/// </summary>
public static class LoadingScreenTemplate
{
    public const string BundleName = "loading";
    public const string AssetPath = "screens/LoadingScreen";
    public const string Id = BundleName + "/" + AssetPath;
    public const string ShowClipId = "views/loading/screenshow";
    public const string HideClipId = "views/loading/screenhide";
    public const string Title = "Halvern";
    public const string PercentFormat = "{0}%";

    /// <summary>
    /// The sorting layer of the screens held over the whole game: the one after the popups' layer, so a loading screen
    /// draws and takes the pointer over any popup stack (through the same <see cref="CanvasSorter"/> the popups use).
    /// </summary>
    public const string SortingLayer = "SystemScreens";

    /// <summary>Its order on that layer: under the consent window, the advert's busy overlay and the purchase lock screen.</summary>
    public const int SortOrder = 1000;

    /// <summary>The two variants that greet single levels: the warm one and the cool one, on the same art tinted.</summary>
    public const string DawnAssetPath = "screens/LoadingScreenDawn";
    public const string DuskAssetPath = "screens/LoadingScreenDusk";

    public static readonly Rgba DawnTint = new(1f, 0.80f, 0.62f);
    public static readonly Rgba DuskTint = new(0.62f, 0.70f, 1f);

    public static readonly Rgba PanelColour = new(0.16f, 0.12f, 0.26f);
    public static readonly Rgba TitleColour = new(1f, 0.86f, 0.46f);
    public static readonly Rgba TrackColour = new(0.10f, 0.08f, 0.16f, 0.85f);
    public static readonly Rgba FillColour = new(0.98f, 0.72f, 0.30f);

    /// <summary>Sorts the overlay canvas on <paramref name="canvas"/> at <paramref name="order"/> on <see cref="SortingLayer"/>.</summary>
    public static CanvasSorter SortOnSystemScreens(SceneObject canvas, int order) =>
        canvas.Add<CanvasSorter>(s => (s.SortingLayerId, s.SortingOrder) = (canvas.Engine.SortLayers.IdOf(SortingLayer), order));

    /// <summary>The screen's reference for the providers.</summary>
    public static BaseBundledLoadingScreenProvider.BundledLoadingScreenReference Reference() => new(AssetPath, BundleName);

    [TemplateBuilder(Id)]
    public static void Build(TemplateBuild t) => Build(t, Rgba.White, TitleColour);

    [TemplateBuilder(BundleName + "/" + DawnAssetPath)]
    public static void BuildDawn(TemplateBuild t) => Build(t, DawnTint, new Rgba(1f, 0.95f, 0.80f));

    [TemplateBuilder(BundleName + "/" + DuskAssetPath)]
    public static void BuildDusk(TemplateBuild t) => Build(t, DuskTint, new Rgba(0.85f, 0.92f, 1f));

    private static void Build(TemplateBuild t, Rgba artTint, Rgba titleColour)
    {
        var engine = t.Engine;
        var panel = FadingScreenFrame.Build(t, SortOrder, ShowClipId, HideClipId, PanelColour);
        SortOnSystemScreens(panel.Transform.Parent!.Owner, SortOrder);
        var art = panel.UiChild("Art");
        art.Rect!.Fill();
        art.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (engine.Assets.Load<Sprite>("art/hud/background"), artTint, false));

        var title = panel.UiChild("Title");
        Place(title.Rect!, new Vector2(0.5f, 0.62f), new Vector2(900, 200));
        Text(title, Title, 150, titleColour);

        var slider = panel.UiChild("Slider");
        Place(slider.Rect!, new Vector2(0.5f, 0.3f), new Vector2(640, 44));
        slider.Add<UiImage>(i => (i.Colour, i.HitTarget) = (TrackColour, false));
        var fill = slider.UiChild("Fill");
        fill.Rect!.SetAll(Vector2.Zero, new Vector2(0f, 1), Vector2.Zero, Vector3.Zero);
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (FillColour, false));
        slider.Add<UiSlider>(s =>
        {
            s.FillRect = fill.Rect;
            s.Interactable = false;
        });
        slider.Add<SimpleProgressAwaiterSlider>();

        var percent = panel.UiChild("Percent");
        Place(percent.Rect!, new Vector2(0.5f, 0.3f), new Vector2(300, 80));
        percent.Rect!.Offset = new Vector3(0, -70, 0);
        Text(percent, string.Format(System.Globalization.CultureInfo.InvariantCulture, PercentFormat, 0), 48, titleColour);
        percent.Add<SimpleProgressAwaiterText>(p => p.Format = PercentFormat);
    }

    private static void Place(UiRect rect, Vector2 anchor, Vector2 size) => FadingScreenFrame.Place(rect, anchor, size);

    private static void Text(SceneObject obj, string text, float size, Rgba colour) => FadingScreenFrame.Text(obj, text, size, colour);
}
