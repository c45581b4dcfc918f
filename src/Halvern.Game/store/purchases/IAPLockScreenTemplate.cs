using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.Containers;
using Halvern.Localization.Localizators;
using Halvern.SceneLoading.Screens;
using Halvern.UI;

namespace Halvern.Store.Purchases;

/// <summary>
/// The screen held over the game while a store purchase runs: a dimming panel that takes every hit, a spinner and the
/// text "store.wait", faded in and out by our own clips. Its canvas sorts on <see cref="SortingLayer"/>, the layer after
/// the popups', through the same <see cref="CanvasSorter"/> the popups use, so it draws and takes the pointer over any
/// popup stack and over the loading screen, and below the store's purchase sheet.
/// </summary>
public static class IAPLockScreenTemplate
{
    public const string Id = "store/IAPLockScreen";
    public const string ShowClipId = "views/store/lockshow";
    public const string HideClipId = "views/store/lockhide";
    public const string WaitKey = "store.wait";

    /// <summary>The sorting layer of the screens held over the whole game while it waits: after the popups' layer.</summary>
    public const string SortingLayer = "SystemScreens";

    /// <summary>Its order on that layer, above the advert's busy overlay and cancel button.</summary>
    public const int SortOrder = 1100;

    public static readonly Rgba DimColour = new(0f, 0f, 0f, 0.6f);
    public static readonly Rgba SpinnerColour = new(0.98f, 0.72f, 0.30f);

    [TemplateBuilder(Id)]
    public static void Build(TemplateBuild t)
    {
        var panel = FadingScreenFrame.Build(t, SortOrder, ShowClipId, HideClipId, DimColour);
        SortOnSystemScreens(panel.Transform.Parent!.Owner, SortOrder);

        var spinner = panel.UiChild("Spinner");
        Place(spinner.Rect!, new Vector2(0.5f, 0.55f), new Vector2(96, 96));
        spinner.Add<UiImage>(i => (i.Colour, i.HitTarget) = (SpinnerColour, false));
        spinner.Add<IAPLockScreenSpinner>();

        var text = panel.UiChild("Text");
        Place(text.Rect!, new Vector2(0.5f, 0.42f), new Vector2(900, 80));
        var label = FadingScreenFrame.Text(text, "", 48, Rgba.White);
        text.Add<LocalizatorUIText>(l =>
        {
            l.TextComponent = label;
            l.TextId = WaitKey;
        });
    }

    /// <summary>Sorts the overlay canvas on <paramref name="canvas"/> at <paramref name="order"/> on <see cref="SortingLayer"/>.</summary>
    public static CanvasSorter SortOnSystemScreens(SceneObject canvas, int order) =>
        canvas.Add<CanvasSorter>(s => (s.SortingLayerId, s.SortingOrder) = (canvas.Engine.SortLayers.IdOf(SortingLayer), order));

    private static void Place(UiRect rect, Vector2 anchor, Vector2 size) => FadingScreenFrame.Place(rect, anchor, size);
}
