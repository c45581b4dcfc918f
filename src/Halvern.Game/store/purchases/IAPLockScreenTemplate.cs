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
/// text "store.wait", faded in and out by our own clips, above the popups and below the store's purchase sheet.
/// </summary>
public static class IAPLockScreenTemplate
{
    public const string Id = "store/IAPLockScreen";
    public const string ShowClipId = "views/store/lockshow";
    public const string HideClipId = "views/store/lockhide";
    public const string WaitKey = "store.wait";

    /// <summary>Above the loading screen, so a purchase started during a load still shows its lock.</summary>
    public const int SortOrder = 1100;

    public static readonly Rgba DimColour = new(0f, 0f, 0f, 0.6f);
    public static readonly Rgba SpinnerColour = new(0.98f, 0.72f, 0.30f);

    [TemplateBuilder(Id)]
    public static void Build(TemplateBuild t)
    {
        var engine = t.Engine;
        var screen = t.Root.Add<LoadingScreenCommon>();
        var canvas = t.Root.UiChild("Canvas");
        canvas.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.SortOrder = SortOrder;
        });
        canvas.Add<UiScaler>(s => s.Match = 0.5f);
        canvas.Add<UiGroup>(g => g.Alpha = 0f);
        canvas.Add<ClipPlayer>();
        screen.Animation = canvas.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(ShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(HideClipId) },
        });

        var panel = canvas.UiChild("Panel");
        panel.Rect!.Fill();
        panel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (DimColour, true));

        var spinner = panel.UiChild("Spinner");
        Place(spinner.Rect!, new Vector2(0.5f, 0.55f), new Vector2(96, 96));
        spinner.Add<UiImage>(i => (i.Colour, i.HitTarget) = (SpinnerColour, false));
        spinner.Add<IAPLockScreenSpinner>();

        var text = panel.UiChild("Text");
        Place(text.Rect!, new Vector2(0.5f, 0.42f), new Vector2(900, 80));
        var label = text.Add<UiText>(l =>
        {
            l.Text = "";
            l.Size = 48;
            l.Align = TextAlign.Center;
            l.VAlign = TextVAlign.Middle;
            l.Colour = Rgba.White;
            l.HitTarget = false;
        });
        text.Add<LocalizatorUIText>(l =>
        {
            l.TextComponent = label;
            l.TextId = WaitKey;
        });
    }

    private static void Place(UiRect rect, Vector2 anchor, Vector2 size)
    {
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.SetSize(size);
    }
}
