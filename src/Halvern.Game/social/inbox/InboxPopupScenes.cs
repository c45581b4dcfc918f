/*
 * Builds two popup scenes, the inbox list and the single letter. BuildInbox lays out the panel,
 * makes the row templates through Row and maps each to a message class in a MessageViewFactory,
 * which goes to the presenters factory on the rows column. When shown, FilteredMessagesPopup hands
 * its list to the hub on its own object, and the presenters placed here fill texts and buttons
 * from a message. The letter row's button opens the scene of BuildLetter by default, where Collect
 * consumes the message.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// The inbox's popups. The filtered list: a titled panel with a masked column of message rows (one template per
/// message class: a friend's lives, a friend's ask, a character's letter, a gift), a line for an empty list and Close.
/// Each row shows its sender, title and text and one button (collect, send back, read, open); a consumed row slides
/// out. The letter popup: the letter's title, text and sender, Collect and Close.
/// </summary>
public static class InboxPopupScenes
{
    /// <summary>
    /// Has to stay const because the SceneBuilder attribute below takes it. The path is formed
    /// twice, there and through PathOf, and the two must agree.
    /// </summary>
    public const string InboxName = "FilteredMessages";
    public static readonly string InboxPath = PopupScene.PathOf(InboxName);
    public const string LetterName = "SingleMessage";
    public static readonly string LetterPath = PopupScene.PathOf(LetterName);
    /// <summary>
    /// Row loads this clip while the scene is being built and registers it as the Hide animation.
    /// </summary>
    public const string RowSlideOutClipId = "views/social/row-slide-out";

    public const string RowsName = "Rows";
    public const string EmptyName = "Empty";
    public const string BodyName = "Body";
    public const string SenderName = "Sender";
    public const string TitleName = "Title";
    public const string TextName = "Text";
    public const string ActionName = "Action";
    public const string CollectName = "Collect";

    public const string InboxTitleKey = "popups/inbox/title";
    public const string EmptyKey = "popups/inbox/empty";
    public const string CollectKey = "popups/inbox/collect";
    public const string SendBackKey = "popups/inbox/send_back";
    public const string ReadKey = "popups/inbox/read";
    public const string OpenKey = "popups/inbox/open";

    /// <summary>
    /// Shared by the row, its body and its layout item, and the viewport takes its width from it.
    /// Four rows with gaps of 14 need 4 * 150 + 3 * 14 = 642 of the 700 units of height.
    /// </summary>
    public static readonly Vector2 RowSize = new(680, 150);

    private static readonly Rgba RowColour = new(0.99f, 0.86f, 0.62f);
    private static readonly Rgba AskColour = new(0.80f, 0.90f, 0.99f);
    private static readonly Rgba LetterColour = new(0.93f, 0.85f, 0.97f);
    private static readonly Rgba GiftColour = new(0.85f, 0.97f, 0.82f);
    private static readonly Rgba ActionColour = new(0.30f, 0.55f, 0.90f);
    private static readonly Rgba CloseColour = new(0.30f, 0.70f, 0.35f);

    [SceneBuilder(PopupScene.Folder + InboxName + ".scene")]
    public static void BuildInbox(SceneBuild b)
    {
        var popup = PopupScene.Build<FilteredMessagesPopup>(b, new Vector2(780, 1040));
        // Relies on PopupScene.Build having made a child named "Panel"; without it this line fails
        // on null.
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        PopupScene.LocalisedText(panel, "Heading", new Vector3(0, 440, 0), new Vector2(700, 100), 60, InboxTitleKey, PopupScene.InkColour);

        var viewport = panel.UiChild("Viewport");
        viewport.Rect!.SetSize(new Vector2(RowSize.X + 20, 700));
        viewport.Transform.LocalPosition = new Vector3(0, 20, 0);
        viewport.Add<UiMask>(m => m.ShowGraphic = false);
        viewport.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(1, 1, 1, 0.01f), false));
        var rows = viewport.UiChild(RowsName);
        rows.Rect!.SetSize(new Vector2(RowSize.X, 700));
        // The layout is told not to control child sizes, so each row brings its own from Row.
        rows.Add<UiColumnLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight) = (14, false, false));
        var empty = PopupScene.LocalisedText(panel, EmptyName, new Vector3(0, 20, 0), new Vector2(680, 200), 44, EmptyKey, PopupScene.InkColour);
        // The popup switches this object at every refresh: on when the filtered list is empty, off
        // otherwise.
        popup.EmptyText = empty.Owner;

        var templates = popup.Owner.UiChild("Templates");
        var engine = b.Engine;
        var factory = new MessageViewFactory();
        var letterScene = new SceneReference(LetterPath);
        factory.Map(typeof(RewardsMessage), Row(engine, templates, "RewardsRow", RowColour, CollectKey, a => a.Add<ConsumeMessageButton>()), engine.Assets.Types);
        // An ask is itself a RewardsMessage but gets its own entry for its label and colour. Its
        // button is the same as the plain row's, so sending back has to come from the message's
        // own Consume.
        factory.Map(typeof(AskRewardsMessage), Row(engine, templates, "AskRow", AskColour, SendBackKey, a => a.Add<ConsumeMessageButton>()), engine.Assets.Types);
        // This button consumes nothing. It opens the letter, in the message's own PopupScene when
        // that is not empty, else in the scene given here.
        factory.Map(typeof(CharacterRewardsMessage), Row(engine, templates, "LetterRow", LetterColour, ReadKey,
            a => a.Add<ShowRewardsLetterPopupButton>(s => s.DefaultPopupScene = letterScene)), engine.Assets.Types);
        factory.Map(typeof(GiftMessage), Row(engine, templates, "GiftRow", GiftColour, OpenKey, a => a.Add<ConsumeMessageButton>()), engine.Assets.Types);
        // Switching off the parent hides the templates together, while each row's own state stays
        // on.
        templates.TurnOn(false);
        rows.Add<MessageCollectionPresentersFactory>(f => f.ViewFactory = factory);

        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -440, 0), new Vector2(360, 110), 48, SocialPopupScenes.CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    [SceneBuilder(PopupScene.Folder + LetterName + ".scene")]
    public static void BuildLetter(SceneBuild b)
    {
        var popup = PopupScene.Build<SingleMessagePopup>(b, new Vector2(760, 820));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        // The text starts empty; the presenter sets the localised title, or the bare key when
        // there is no localisation system.
        PopupScene.Text(panel, TitleName, new Vector3(0, 320, 0), new Vector2(700, 100), 56, "", PopupScene.InkColour).Owner.Add<RewardsMessageTitlePresenter>();
        PopupScene.Text(panel, TextName, new Vector3(0, 130, 0), new Vector2(660, 260), 42, "", PopupScene.InkColour).Owner.Add<RewardsMessageMessagePresenter>();
        Sender(PopupScene.Text(panel, SenderName, new Vector3(0, -40, 0), new Vector2(660, 60), 38, "", PopupScene.InkColour).Owner);
        var collect = PopupScene.LocalisedButton(panel, CollectName, new Vector3(0, -180, 0), new Vector2(360, 110), 48, CollectKey, ActionColour);
        // Consumes only when CanBeConsumed is true, else the message explains the refusal. Close
        // has no such button, so it leaves the message unconsumed.
        collect.Owner.Add<ConsumeMessageButton>();
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -320, 0), new Vector2(360, 110), 48, SocialPopupScenes.CloseKey, CloseColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    /// <summary>A row template: its hub, the sliding body with sender, title, text and the action button.</summary>
    private static SceneObject Row(Halvern.Engine.Engine engine, SceneObject templates, string name, Rgba colour, string actionKey, Action<SceneObject> action)
    {
        var row = templates.UiChild(name);
        row.Rect!.SetSize(RowSize);
        row.Add<UiLayoutItem>(e => (e.PreferredWidth, e.PreferredHeight) = (RowSize.X, RowSize.Y));
        // Each row has its own hub, so its presenters deal with one message and not with the list.
        row.Add<PresenterHub>();
        // The animation sits on this child rather than on the row, so the body can slide while the
        // row keeps its slot in the column.
        var body = row.UiChild(BodyName);
        body.Rect!.SetSize(RowSize);
        body.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        body.Add<UiGroup>();
        body.Add<Halvern.Engine.Animation.ClipPlayer>();
        var slide = body.Add<SimpleAnimation>(a => a.AnimationClips = new()
        {
            { SimpleAnimationType.Hide, engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(RowSlideOutClipId) },
        });
        row.Add<MessageRemovedPresenter>(p => p.Animation = slide);
        Sender(PopupScene.Text(body, SenderName, new Vector3(-120, 45, 0), new Vector2(420, 44), 32, "", PopupScene.InkColour).Owner);
        PopupScene.Text(body, TitleName, new Vector3(-120, 2, 0), new Vector2(420, 44), 36, "", PopupScene.InkColour).Owner.Add<RewardsMessageTitlePresenter>();
        PopupScene.Text(body, TextName, new Vector3(-120, -45, 0), new Vector2(420, 44), 28, "", PopupScene.InkColour).Owner.Add<RewardsMessageMessagePresenter>();
        // Measured from centres, the button spans x 120 to 320 and the texts -330 to 90, both
        // inside the row's half width of 340.
        var button = PopupScene.LocalisedButton(body, ActionName, new Vector3(220, 0, 0), new Vector2(200, 96), 36, actionKey, ActionColour);
        // The behaviour must go on the button's own object, because it looks for UiButton there
        // when enabled and would otherwise get no clicks.
        action(button.Owner);
        return row;
    }

    // The sender's profile goes to its own hub, whose name presenter shows it.
    private static void Sender(SceneObject text)
    {
        text.Add<PresenterHub>();
        // Yields no profile when the message has no sender or the sender's Id is empty.
        text.Add<RewardsMessageSenderPresenter>();
        text.Add<SocialProfileFirstNamePresenter>();
    }
}
