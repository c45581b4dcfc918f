using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Popups;

namespace Halvern.App;

/// <summary>The feedback controls other screens carry: the settings page's button that opens the feedback popup.</summary>
public static class UserFeedbackControls
{
    public const string RateButtonName = "RateGame";
    public const string RateButtonKey = "popups/options/rate";

    private static readonly Rgba ButtonColour = new(1f, 0.97f, 0.88f);

    /// <summary>The rate button above the page's text: it opens the feedback popup over the others, which come back after it.</summary>
    public static void AddRateButton(SceneObject page)
    {
        var button = PopupScene.LocalisedButton(page, RateButtonName, new Vector3(0, 130, 0), new Vector2(420, 110), 48, RateButtonKey, ButtonColour);
        // The label is dark on the light button (the shared builder writes white labels for coloured buttons).
        if (button.Owner.Transform.FindPath("Label")?.Owner.Get<Halvern.Engine.Ui.UiText>() is { } label) label.Colour = PopupScene.InkColour;
        button.Owner.Add<ShowUserFeedbackPopupButton>(b =>
        {
            b.Button = button;
            b.GamePlace = GamePlace.Options;
            b.CloseOtherPopups = true;
            b.RestoreOtherPopups = true;
        });
    }
}
