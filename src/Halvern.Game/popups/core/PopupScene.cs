using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.Localization.Localizators;
using Halvern.SceneLoading;
using Halvern.Presentation.Sorting;
using Halvern.UI;
using Halvern.Presentation.Art;

namespace Halvern.Popups;

/// <summary>
/// The common frame of a popup scene ("Assets/Scenes/Popups/&lt;Name&gt;.scene"): a context root with its scene context
/// and <see cref="PopupInstaller"/>, and a main root carrying the popup, its show and hide clips (a fade of the root's
/// group and a scale of its "Panel"), an overlay canvas with its controller and the canvas group. The popup's content
/// goes into the panel.
/// </summary>
public static class PopupScene
{
    public const string Folder = "Assets/Scenes/Popups/";
    public const string ShowClipId = "views/popups/show";
    public const string HideClipId = "views/popups/hide";
    public const string TintShowClipId = "views/popups/tintshow";
    public const string TintHideClipId = "views/popups/tinthide";

    public static readonly Rgba PanelColour = new(0.96f, 0.92f, 0.84f);
    public static readonly Rgba InkColour = new(0.25f, 0.18f, 0.10f);

    public static string PathOf(string name) => Folder + name + ".scene";

    /// <summary>A text of the localisation table under <paramref name="key"/>, centred in its box.</summary>
    public static UiText LocalisedText(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string key, Rgba colour)
    {
        var text = Text(parent, name, position, size, fontSize, key, colour);
        text.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
        return text;
    }

    /// <summary>A button of <paramref name="size"/> in the button style nearest <paramref name="colour"/>, with a white localised label.</summary>
    public static UiButton LocalisedButton(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string key, Rgba colour)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(size);
        obj.Transform.LocalPosition = position;
        obj.Add<UiImage>(i => i.Colour = colour);
        ArtImage.On(obj, ArtSprites.ButtonFor(colour), sliced: true);
        var button = obj.Add<UiButton>();
        var label = obj.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(t =>
        {
            t.Text = key;
            t.Size = fontSize;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
        label.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
        return button;
    }

    /// <summary>A text centred in a box of <paramref name="size"/> at <paramref name="position"/> in its parent.</summary>
    public static UiText Text(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string text, Rgba colour)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(size);
        obj.Transform.LocalPosition = position;
        return obj.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = fontSize;
            // A text longer than its box (another language's) shrinks its font until it fits.
            (t.AutoSize, t.MinSize) = (true, fontSize * MinFontShare);
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = colour;
        });
    }

    /// <summary>How far a label's font may shrink to fit its box, as a share of its size.</summary>
    public const float MinFontShare = 0.5f;

    /// <summary>Builds the frame around a new <typeparamref name="T"/>; returns the popup (its panel is the main root's "Panel" child).</summary>
    public static T Build<T>(SceneBuild b, Vector2 panelSize) where T : Popup
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<PopupInstaller>()];

        var main = b.UiRoot("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        main.Add<CanvasController>(c => c.RenderMode = CanvasMode.Overlay);
        main.Add<UiScaler>(s => s.Match = 0.5f);
        var group = main.Add<UiGroup>();
        main.Add<ClipPlayer>();
        var animation = main.Add<SimpleAnimation>(a => a.AnimationClips = Clips(b.Engine, ShowClipId, HideClipId));
        var panel = main.UiChild("Panel");
        panel.Rect!.SetSize(panelSize);
        panel.Add<UiImage>(i => i.Colour = PanelColour);
        ArtImage.On(panel, ArtSprites.Panel, sliced: true);
        // A panel made for the tall window shrinks to stay whole in a wide one.
        panel.Add<Halvern.Presentation.Switchers.ScaleToFitParent>();
        var popup = main.Add<T>();
        popup.Animation = animation;
        popup.CanvasGroup = group;
        return popup;
    }

    /// <summary>The show and hide clips from content; a missing clip leaves its type without one (the step completes at once).</summary>
    public static KeyValueList<SimpleAnimationType, MotionClip?> Clips(Halvern.Engine.Engine engine, string showId, string hideId) => new()
    {
        { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(showId) },
        { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(hideId) },
    };

    /// <summary>
    /// The shared tint under the popup stack, built into the core scene: a full-screen dim image on an overlay canvas,
    /// with its fade and the sorting provider the popup system lifts onto the popups' layer.
    /// </summary>
    public static void BuildTint(SceneObject parent, PopupSystem system)
    {
        var canvas = parent.UiChild("PopupTint");
        canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        canvas.Add<CanvasSorter>();
        var tint = canvas.UiChild("Tint");
        tint.Rect!.Fill();
        // A canvas of its own that sorts on its own: the system moves the tint between the popups.
        tint.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            c.OwnSorting = true;
        });
        tint.Add<CanvasSorter>();
        tint.Add<UiImage>(i => i.Colour = new Rgba(0.05f, 0.04f, 0.08f, 0.6f));
        tint.Add<UiGroup>();
        tint.Add<ClipPlayer>();
        system.TintAnimation = tint.Add<SimpleAnimation>(a => a.AnimationClips = Clips(parent.Engine, TintShowClipId, TintHideClipId));
        system.TintSortingOptionsProvider = tint.Add<UISortingOptionsProvider>();
    }
}
