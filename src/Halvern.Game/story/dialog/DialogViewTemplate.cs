using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// The dialog view as the scenes ship it, on a canvas above the scene's UI: a full-screen touch catcher carrying the
/// controller, the top and bottom stripes (faded in and out), the two sides with their portraits and name planks, the
/// phrase panel along the bottom and the tap indicator. Everything below the controller starts off.
/// </summary>
public static class DialogViewTemplate
{
    private static readonly Rgba StripeColour = new(0.05f, 0.04f, 0.08f, 0.9f);
    private static readonly Rgba PanelColour = new(0.97f, 0.94f, 0.86f, 0.97f);
    private static readonly Rgba PlankColour = new(0.55f, 0.30f, 0.18f, 1f);
    private static readonly Rgba TextColour = new(0.16f, 0.12f, 0.10f, 1f);
    private static readonly Rgba[] PortraitColours = [new(0.42f, 0.62f, 0.86f, 1f), new(0.86f, 0.52f, 0.42f, 1f)];

    public static DialogController Build(SceneObject parent)
    {
        var engine = parent.Engine;
        var canvas = parent.UiChild("Dialogs");
        canvas.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.Overlay;
            // Below the cut-scene's own canvas, so its skip and pause buttons stay on top of the stripes.
            c.SortOrder = 890;
        });
        canvas.Add<UiScaler>(s => s.Match = 0.5f);
        var view = canvas.UiChild("DialogView");
        view.Rect!.Fill();
        view.Add<UiImage>(i => i.Colour = new Rgba(0f, 0f, 0f, 0f));
        view.Add<UiButton>();

        var stripes = view.UiChild("Stripes");
        stripes.Rect!.Fill();
        stripes.Add<UiGroup>();
        stripes.Add<Halvern.Engine.Animation.ClipPlayer>();
        var stripesAnimation = stripes.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(engine, PopupScene.TintShowClipId, PopupScene.TintHideClipId));
        Bar(stripes, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), -60);
        Bar(stripes, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), 60);

        var left = Side(view, "Left", DialogController.CharacterSide.Left);
        var right = Side(view, "Right", DialogController.CharacterSide.Right);

        var panel = view.UiChild("Panel");
        panel.Rect!.SetAll(new Vector2(0.05f, 0f), new Vector2(0.95f, 0f), new Vector2(0, 220), new Vector3(0, 270, 0));
        panel.Add<UiImage>(i => i.Colour = PanelColour);
        var message = panel.UiChild("Message");
        message.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-60, -40), Vector3.Zero);
        var messageText = message.Add<UiText>(t =>
        {
            t.Size = 40;
            t.Align = TextAlign.Left;
            t.VAlign = TextVAlign.Middle;
            t.Colour = TextColour;
        });
        var phrase = panel.Add<DialogPhraseController>(p => p.MessageText = messageText);

        var indicator = view.UiChild("InputIndicator");
        indicator.Rect!.SetAll(new Vector2(0.95f, 0f), new Vector2(0.95f, 0f), new Vector2(48, 48), new Vector3(-50, 190, 0));
        indicator.Add<UiImage>(i => i.Colour = PlankColour);

        var controller = view.Add<DialogController>(c =>
        {
            c.StripesAnimation = stripesAnimation;
            c.LeftCharacter = left;
            c.RightCharacter = right;
            c.PhraseController = phrase;
            c.InputIndicator = indicator;
        });
        var children = view.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.TurnOn(false);
        return controller;
    }

    private static void Bar(SceneObject parent, string name, Vector2 low, Vector2 high, float y)
    {
        var bar = parent.UiChild(name);
        bar.Rect!.SetAll(low, high, new Vector2(0, 120), new Vector3(0, y, 0));
        bar.Add<UiImage>(i => i.Colour = StripeColour);
    }

    private static DialogCharacterController Side(SceneObject view, string name, DialogController.CharacterSide side)
    {
        var x = side == DialogController.CharacterSide.Left ? 0.22f : 0.78f;
        var holder = view.UiChild(name);
        holder.Rect!.SetAll(new Vector2(x, 0f), new Vector2(x, 0f), new Vector2(300, 420), new Vector3(0, 600, 0));
        var portrait = holder.UiChild("Portrait");
        portrait.Rect!.Fill();
        var image = portrait.Add<UiImage>(i => i.Colour = PortraitColours[(int)side]);
        var plank = holder.UiChild("NamePlank");
        plank.Rect!.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(260, 64), new Vector3(0, 40, 0));
        plank.Add<UiImage>(i => i.Colour = PlankColour);
        var label = plank.UiChild("Name");
        label.Rect!.Fill();
        var nameText = label.Add<UiText>(t =>
        {
            t.Size = 36;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
        plank.TurnOn(false);
        return holder.Add<DialogCharacterController>(c =>
        {
            c.Side = side;
            c.Portrait = image;
            c.NamePlank = plank;
            c.NameText = nameText;
        });
    }
}
