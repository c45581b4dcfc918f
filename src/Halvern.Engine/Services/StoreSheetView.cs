using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Services;

/// <summary>
/// What the local store's purchase sheet shows on the service overlay: a card at the bottom of the screen with the
/// store's heading, the product's title and localised price, "Buy" and "Cancel", and in a development build a row of
/// the store's other answers. Once answered, the card shows the store's notice for that answer until it closes.
/// </summary>
internal sealed class StoreSheetView
{
    /// <summary>The panel's name on the overlay.</summary>
    public const string PanelName = "StoreSheet";

    private static readonly Rgba Card = new(0.96f, 0.96f, 0.97f);
    private static readonly Rgba Ink = new(0.12f, 0.12f, 0.14f);
    private static readonly Rgba BuyColour = new(0.16f, 0.55f, 0.3f);
    private static readonly Rgba PlainColour = new(0.85f, 0.86f, 0.88f);
    private static readonly Rgba DevColour = new(0.93f, 0.8f, 0.55f);

    // Lighter than the overlay's own backdrop: the game stays in sight behind a store's sheet.
    private static readonly Rgba Backdrop = new(0f, 0f, 0f, 0.55f);

    private readonly ServiceOverlay _overlay;
    private readonly SceneObject _panel;
    private readonly SceneObject _choices;
    private readonly UiText _notice;
    private readonly Dictionary<StoreSheetAnswer, UiButton> _buttons = [];

    public StoreSheetView(Engine engine, ServiceOverlay overlay, StoreProduct product, StoreSheetTexts texts, bool development, Action<StoreSheetAnswer> press)
    {
        _overlay = overlay;
        _panel = overlay.Open(PanelName);
        if (_panel.Get<UiImage>() is { } backdrop) backdrop.Colour = Backdrop;
        var card = engine.CreateUiObject("Sheet", _panel.Transform);
        ((UiRect)card.Transform).SetAll(new Vector2(0.04f, 0.03f), new Vector2(0.96f, development ? 0.5f : 0.42f), Vector2.Zero, Vector3.Zero);
        card.Add<UiImage>(i => i.Colour = Card);

        var heading = engine.CreateUiObject("Heading", card.Transform);
        Place(heading, 0.05f, 0.88f, 0.95f, 0.97f);
        heading.Add<UiText>(t => Style(t, texts.Heading, 36f, new Rgba(0.4f, 0.42f, 0.46f)));

        _choices = engine.CreateUiObject("Choices", card.Transform);
        ((UiRect)_choices.Transform).Fill();
        var title = engine.CreateUiObject("Title", _choices.Transform);
        Place(title, 0.05f, 0.72f, 0.95f, 0.86f);
        title.Add<UiText>(t => Style(t, product.Title, 60f, Ink));
        var price = engine.CreateUiObject("Price", _choices.Transform);
        Place(price, 0.05f, 0.62f, 0.95f, 0.72f);
        price.Add<UiText>(t => Style(t, product.LocalizedPriceText, 52f, Ink));

        var low = development ? 0.26f : 0.08f;
        var step = (0.58f - low) / 2f;
        AddButton(engine, StoreSheetAnswer.Buy, texts.Buy, 0.1f, low + step + 0.02f, 0.9f, 0.58f, BuyColour, Rgba.White, 56f, press);
        AddButton(engine, StoreSheetAnswer.Cancel, texts.Cancel, 0.1f, low, 0.9f, low + step - 0.02f, PlainColour, Ink, 52f, press);
        if (development)
        {
            (StoreSheetAnswer Answer, string Label)[] others =
            [
                (StoreSheetAnswer.Decline, texts.Decline), (StoreSheetAnswer.Fail, texts.Fail),
                (StoreSheetAnswer.Defer, texts.Defer), (StoreSheetAnswer.Pending, texts.Pending),
            ];
            for (var i = 0; i < others.Length; i++)
            {
                var left = 0.04f + i * 0.24f;
                AddButton(engine, others[i].Answer, others[i].Label, left, 0.05f, left + 0.22f, 0.2f, DevColour, Ink, 36f, press);
            }
        }

        var notice = engine.CreateUiObject("Notice", card.Transform);
        Place(notice, 0.05f, 0.1f, 0.95f, 0.85f);
        _notice = notice.Add<UiText>(t => Style(t, "", 56f, Ink));
        notice.TurnOn(false);
    }

    /// <summary>The notice shown once the sheet was answered; empty before.</summary>
    public string Notice => _notice.Text;

    public bool IsClosed => _panel.IsDestroyed;

    public UiButton? Button(StoreSheetAnswer answer) => _buttons.GetValueOrDefault(answer);

    /// <summary>Hides the answers and shows <paramref name="text"/> in their place.</summary>
    public void ShowNotice(string text)
    {
        _choices.TurnOn(false);
        _notice.Text = text;
        _notice.Owner.TurnOn(true);
    }

    public void Close() => _overlay.Close(_panel);

    private void AddButton(Engine engine, StoreSheetAnswer answer, string label, float left, float bottom, float right, float top, Rgba colour, Rgba ink, float size, Action<StoreSheetAnswer> press)
    {
        var obj = engine.CreateUiObject(answer.ToString(), _choices.Transform);
        Place(obj, left, bottom, right, top);
        var image = obj.Add<UiImage>(i => i.Colour = colour);
        var button = obj.Add<UiButton>(b => b.Graphic = image);
        button.Clicked.Add(() => press(answer));
        var text = engine.CreateUiObject("Label", obj.Transform);
        ((UiRect)text.Transform).Fill();
        text.Add<UiText>(t => Style(t, label, size, ink));
        _buttons[answer] = button;
    }

    private static void Place(SceneObject obj, float left, float bottom, float right, float top) =>
        ((UiRect)obj.Transform).SetAll(new Vector2(left, bottom), new Vector2(right, top), Vector2.Zero, Vector3.Zero);

    private static void Style(UiText text, string value, float size, Rgba colour)
    {
        // The catalogue's words are shown as they are, never read as markup.
        text.Rich = false;
        text.Text = value;
        text.Size = size;
        text.Colour = colour;
        text.Align = TextAlign.Center;
        text.VAlign = TextVAlign.Middle;
    }
}
