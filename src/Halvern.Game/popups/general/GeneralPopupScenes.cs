using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;

namespace Halvern.Popups;

/// <summary>
/// The scenes of the quit, feedback, exit-confirmation and not-enough-stars popups: a panel with localised texts over its answer
/// buttons. Every answer of the quit popup also closes it; the feedback popup's close button closes it (its two answers
/// leave that to the caller); the exit popup's cancel button closes it.
/// </summary>
public static class GeneralPopupScenes
{
    public const string QuitPath = PopupScene.Folder + "Quit.scene";
    public const string UserFeedbackPath = PopupScene.Folder + "UserFeedback.scene";
    public const string ExitConfirmPath = PopupScene.Folder + "ExitConfirm.scene";
    public const string NotEnoughStarsPath = PopupScene.Folder + "NotEnoughStars.scene";

    [SceneBuilder(QuitPath)]
    public static void BuildQuit(SceneBuild b)
    {
        var popup = PopupScene.Build<QuitPopup>(b, new Vector2(820, 600));
        // The timed-level scenarios freeze their characters while it is up.
        popup.VisibilityChannel = b.Engine.Assets.Load<Halvern.Framework.Events.NotifyChannel>("events/timed_level/QuitPopupVisibility");
        var panel = Panel(popup);
        Text(panel, "Title", new Vector3(0, 200, 0), 64, "popups/quit/title");
        popup.DefaultContent = Text(panel, "Default", new Vector3(0, 50, 0), 42, "popups/quit/message").Owner;
        popup.OnlyCoinsContent = Text(panel, "OnlyCoins", new Vector3(0, 50, 0), 42, "popups/quit/message_coins").Owner;
        var leave = Answer(popup, panel, "Leave", new Vector3(-190, -180, 0), "popups/quit/leave", true);
        Answer(popup, panel, "Stay", new Vector3(190, -180, 0), "popups/quit/stay", false);
        // Leaving would cost an event's points gathered in the level: the first press shows the event's offer instead.
        panel.UiChild("IncentiveOffer").Add<Halvern.TimeLimitedEvents.Match3.TLEIncentiveOfferPanel>(p => p.IncentiveOfferTriggers = [leave]);
    }

    [SceneBuilder(UserFeedbackPath)]
    public static void BuildUserFeedback(SceneBuild b)
    {
        var popup = PopupScene.Build<UserFeedbackPopup>(b, new Vector2(820, 600));
        var panel = Panel(popup);
        Text(panel, "Title", new Vector3(0, 170, 0), 60, "popups/feedback/title");
        popup.HappyButton = Button(panel, "Happy", new Vector3(-190, -60, 0), "popups/feedback/happy");
        popup.UnhappyButton = Button(panel, "Unhappy", new Vector3(190, -60, 0), "popups/feedback/unhappy");
        var close = Button(panel, "Close", new Vector3(0, -210, 0), "popups/information/close");
        popup.CloseButton = close;
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    [SceneBuilder(ExitConfirmPath)]
    public static void BuildExitConfirm(SceneBuild b)
    {
        var popup = PopupScene.Build<ExitConfrimPopup>(b, new Vector2(760, 460));
        var panel = Panel(popup);
        Text(panel, "Title", new Vector3(0, 120, 0), 64, "popups/exit/title");
        popup.ExitButton = Button(panel, "Quit", new Vector3(-180, -110, 0), "popups/exit/quit");
        var cancel = Button(panel, "Cancel", new Vector3(180, -110, 0), "popups/exit/cancel");
        cancel.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = cancel);
    }

    /// <summary>Stars cannot be bought: the stars' "not enough" popup tells the player to win levels for them.</summary>
    [SceneBuilder(NotEnoughStarsPath)]
    public static void BuildNotEnoughStars(SceneBuild b)
    {
        var popup = PopupScene.Build<Popup>(b, new Vector2(760, 520));
        var panel = Panel(popup);
        Text(panel, "Title", new Vector3(0, 170, 0), 60, "popups/not_enough_stars/title");
        Text(panel, "Message", new Vector3(0, 30, 0), 42, "popups/not_enough_stars/message");
        var ok = Button(panel, "Confirm", new Vector3(0, -160, 0), "popups/information/ok");
        ok.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = ok);
    }

    private static SceneObject Panel(Popup popup) => popup.Owner.Transform.FindPath("Panel")!.Owner;

    private static ClosePopupWithButtonPressed Answer(QuitPopup popup, SceneObject panel, string name, Vector3 position, string key, bool isAccepted)
    {
        var button = Button(panel, name, position, key);
        button.Owner.Add<QuitPopupAnswerButton>(a => (a.Popup, a.Button, a.IsAccepted) = (popup, button, isAccepted));
        return button.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = button);
    }

    private static UiText Text(SceneObject panel, string name, Vector3 position, float size, string key)
    {
        var text = InformationPopupScene.Text(panel, name, position, size, key);
        text.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
        return text;
    }

    private static UiButton Button(SceneObject panel, string name, Vector3 position, string key)
    {
        var (button, label) = InformationPopupScene.Button(panel, name, position);
        label.Text = key;
        label.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (label, key));
        return button;
    }
}
