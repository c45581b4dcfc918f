using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.SceneLoading.Screens;
using Halvern.Store.Purchases;

namespace Halvern.Ads.API.Ads;

/// <summary>
/// Builds <see cref="AdsSystemUI"/> on the advert system's object: the busy overlay (a full-screen canvas with a
/// dimmer that takes every hit, a spinner and "ads/watching", off until shown), the cancel button on its own overlay
/// canvas driven by our state graph (bool "IsVisible": Hidden and Visible), and the two popups' arguments.
/// </summary>
public static class AdsSystemUIBuilder
{
    public const string CancelGraphId = "views/ads/cancel";
    public const string WatchingKey = "ads/watching";

    /// <summary>
    /// The order of the busy overlay on the purchase lock screen's sorting layer (after the popups'): above the popups
    /// and the loading screen, below the lock screen and the advert player of the service overlay.
    /// </summary>
    public const int BusySortOrder = 1090;

    public const int CancelSortOrder = 1095;

    public static readonly Rgba DimColour = new(0f, 0f, 0f, 0.6f);

    public static AdsSystemUI Build(Halvern.Engine.Engine engine, SceneObject owner)
    {
        var busy = owner.UiChild("AdsBusy");
        busy.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        IAPLockScreenTemplate.SortOnSystemScreens(busy, BusySortOrder);
        busy.Add<UiScaler>(s => s.Match = 0.5f);
        var dimmer = busy.UiChild("Dimmer");
        dimmer.Rect!.Fill();
        dimmer.Add<UiImage>(i => (i.Colour, i.HitTarget) = (DimColour, true));
        var spinner = dimmer.UiChild("Spinner");
        FadingScreenFrame.Place(spinner.Rect!, new Vector2(0.5f, 0.55f), new Vector2(96, 96));
        spinner.Add<UiImage>(i => (i.Colour, i.HitTarget) = (IAPLockScreenTemplate.SpinnerColour, false));
        spinner.Add<IAPLockScreenSpinner>();
        var watching = dimmer.UiChild("Text");
        FadingScreenFrame.Place(watching.Rect!, new Vector2(0.5f, 0.42f), new Vector2(900, 80));
        var watchingText = FadingScreenFrame.Text(watching, WatchingKey, 48, Rgba.White);
        watching.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (watchingText, WatchingKey));
        busy.TurnOn(false);

        var cancelCanvas = owner.UiChild("AdsCancel");
        cancelCanvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        IAPLockScreenTemplate.SortOnSystemScreens(cancelCanvas, CancelSortOrder);
        cancelCanvas.Add<UiScaler>(s => s.Match = 0.5f);
        var cancel = cancelCanvas.UiChild("CancelButton");
        FadingScreenFrame.Place(cancel.Rect!, new Vector2(0.5f, 0.15f), new Vector2(360, 110));
        var group = cancel.Add<UiGroup>(g => (g.Alpha, g.Interactable, g.CatchesHits) = (0f, false, false));
        cancel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.98f, 0.72f, 0.30f), true));
        Halvern.Presentation.Art.ArtImage.On(cancel, Halvern.Presentation.Art.ArtSprites.ButtonFor(new Rgba(0.98f, 0.72f, 0.30f)), sliced: true);
        var button = cancel.Add<UiButton>();
        var label = cancel.UiChild("Label");
        label.Rect!.Fill();
        var text = FadingScreenFrame.Text(label, "", 44, Rgba.White);
        var animator = cancel.Add<StateAnimator>(a => a.Graph = engine.Assets.Load<StateGraph>(CancelGraphId));

        return owner.Add<AdsSystemUI>(ui =>
        {
            ui.BusyCanvas = busy;
            ui.CancelButton = button;
            ui.CancelButtonText = text;
            ui.CancelButtonAnimator = animator;
            ui.CancelButtonGroup = group;
            ui.MissingConnectionPopupArgs = new InformationPopup.Args { TitleKey = "ads/noconnection/title", MessageKey = "ads/noconnection/message", ButtonKey = "ads/ok" };
        });
    }
}
