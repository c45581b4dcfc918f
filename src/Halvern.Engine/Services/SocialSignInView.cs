/*
 * Builds a modal sign-in card on the service overlay and reports the player's choice through one
 * callback. The constructor opens the panel and fills it at once, so the dialog shows as soon as
 * the view exists. A press passes true or false to the callback and leaves the panel open; it goes
 * away through Close, which hands it back to the overlay.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Services;

/// <summary>
/// The local social network's sign-in dialog on the service overlay: a card with the network's heading and two
/// buttons, "Sign in as …" with the local user's name, and "Cancel".
/// </summary>
public sealed class SocialSignInView
{
    public const string PanelName = "SocialSignIn";
    public const string SignInButtonName = "SignIn";
    public const string CancelButtonName = "Cancel";

    private static readonly Rgba Card = new(0.96f, 0.96f, 0.97f);
    private static readonly Rgba Ink = new(0.12f, 0.12f, 0.14f);
    private static readonly Rgba SignInColour = new(0.23f, 0.35f, 0.6f);
    private static readonly Rgba PlainColour = new(0.85f, 0.86f, 0.88f);

    private readonly ServiceOverlay _overlay;
    private readonly SceneObject _panel;

    internal SocialSignInView(Engine engine, ServiceOverlay overlay, string userName, Action<bool> answer)
    {
        _overlay = overlay;
        _panel = overlay.Open(PanelName);
        // Corners are fractions of the parent with no offsets, so the layout follows the screen's
        // size. The card spans 0.3 to 0.7 of the panel's height, which puts the sign-in button
        // (0.4 to 0.66 of the card) at 0.46 to 0.564 of the panel.
        var card = engine.CreateUiObject("Card", _panel.Transform);
        ((UiRect)card.Transform).SetAll(new Vector2(0.06f, 0.3f), new Vector2(0.94f, 0.7f), Vector2.Zero, Vector3.Zero);
        card.Add<UiImage>(i => i.Colour = Card);
        var heading = engine.CreateUiObject("Heading", card.Transform);
        Place(heading, 0.05f, 0.72f, 0.95f, 0.95f);
        heading.Add<UiText>(t => Style(t, "Social network", 52f, new Rgba(0.4f, 0.42f, 0.46f)));
        SignInLabel = "Sign in as " + userName;
        SignIn = AddButton(engine, card, SignInButtonName, SignInLabel, 0.4f, 0.66f, SignInColour, Rgba.White, () => answer(true));
        Cancel = AddButton(engine, card, CancelButtonName, "Cancel", 0.08f, 0.34f, PlainColour, Ink, () => answer(false));
    }

    public string SignInLabel { get; }

    public UiButton SignIn { get; }

    public UiButton Cancel { get; }

    /// <summary>
    /// Read from the panel itself, so it also turns true when something other than Close destroys
    /// it.
    /// </summary>
    public bool IsClosed => _panel.IsDestroyed;

    /// <summary>
    /// Calling it again does nothing, since the overlay ignores a panel it no longer lists.
    /// </summary>
    internal void Close() => _overlay.Close(_panel);

    /// <summary>
    /// The bottom and top are fractions of the card's height, growing upwards; the rows must not
    /// overlap. The image comes first because the button takes it as its graphic, and the label is
    /// a child that fills the button.
    /// </summary>
    private static UiButton AddButton(Engine engine, SceneObject card, string name, string label, float bottom, float top, Rgba colour, Rgba ink, Action press)
    {
        var obj = engine.CreateUiObject(name, card.Transform);
        Place(obj, 0.1f, bottom, 0.9f, top);
        var image = obj.Add<UiImage>(i => i.Colour = colour);
        var button = obj.Add<UiButton>(b => b.Graphic = image);
        button.Clicked.Add(press);
        var text = engine.CreateUiObject("Label", obj.Transform);
        ((UiRect)text.Transform).Fill();
        text.Add<UiText>(t => Style(t, label, 50f, ink));
        return button;
    }

    private static void Place(SceneObject obj, float left, float bottom, float right, float top) =>
        ((UiRect)obj.Transform).SetAll(new Vector2(left, bottom), new Vector2(right, top), Vector2.Zero, Vector3.Zero);

    /// <summary>
    /// Shared by the heading and both button labels, so the plain-text rule covers the user name
    /// inside the sign-in label too.
    /// </summary>
    private static void Style(UiText text, string value, float size, Rgba colour)
    {
        // Names come from the server's file: shown as they are, never read as markup.
        text.Rich = false;
        text.Text = value;
        text.Size = size;
        text.Colour = colour;
        text.Align = TextAlign.Center;
        text.VAlign = TextVAlign.Middle;
    }
}
