/*
 * Builds the offer card in code under its template id: a coloured panel with a presenter hub, and
 * a message that a localizator keeps tied to its key.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>The incentive offer shown over a popup whose closing would cost an event's points: a card with its warning.</summary>
public static class IncentiveOfferTemplate
{
    public const string Id = "events/IncentiveOffer";
    public const string MessageKey = "events/incentive/message";

    [TemplateBuilder(Id)]
    public static void Build(TemplateBuild t)
    {
        var card = t.Root.UiChild("Offer");
        card.Rect!.SetSize(new Vector2(760, 170));
        card.Transform.LocalPosition = new Vector3(0, -380, 0);
        card.Add<UiImage>(i => i.Colour = new Rgba(0.98f, 0.78f, 0.25f));
        card.Add<PresenterHub>();
        // The text box is 40 units narrower and 20 lower than the card, which leaves 20 at each
        // side and 10 above and below when both are centred.
        var text = PopupScene.Text(card, "Message", Vector3.Zero, new Vector2(720, 150), 40, MessageKey, PopupScene.InkColour);
        text.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, MessageKey));
    }
}
