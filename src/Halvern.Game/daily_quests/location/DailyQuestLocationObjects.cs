using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.Presentation.Art;

namespace Halvern.DailyQuest;

/// <summary>
/// The daily quests' pieces of the location and the level screen: the in-game notice (a panel that slides down from
/// above the top edge), the three arrival actors at the end of the location's actor queue, and the incentive panel on
/// the popups whose close leaves a level.
/// </summary>
public static class DailyQuestLocationObjects
{
    public const string NoticeName = "DailyQuestNotice";
    public const string NoticeTextKey = "daily_quests/notice/task_ready";
    public const string ShowPopupActorName = "DailyQuestShowPopup";
    public const string ReceiveRewardActorName = "DailyQuestReceiveReward";
    public const string TutorialActorName = "DailyQuestTutorial";
    public const string IncentivePanelName = "DailyQuestIncentive";
    public const string IncentiveTitleKey = "daily_quests/incentive/title";
    public const float NoticeSlideSeconds = 0.3f;
    public const int NoticeIdleSeconds = 3;
    // Shown under the counters along the top, which would otherwise cover it on the location.
    public static readonly Vector2 NoticeShownPosition = new(0, -360);
    public static readonly Vector2 NoticeHiddenPosition = new(0, 150);

    private static readonly Rgba NoticeColour = new(0.98f, 0.95f, 0.86f);

    /// <summary>The notice at the top of <paramref name="parent"/> (a full-screen rectangle of a canvas).</summary>
    public static DailyQuestIngameNotificationView AddNotice(SceneObject parent)
    {
        var root = parent.UiChild(NoticeName);
        root.Rect!.Fill();
        var panel = root.UiChild("Panel");
        panel.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(760, 150), new Vector3(NoticeHiddenPosition.X, NoticeHiddenPosition.Y, 0));
        // The panel slides and takes the tap; under the card a shade fades in that covers the card's edge, not the
        // screen, so the board stays in sight while the notice shows.
        panel.Add<UiImage>(i => i.Colour = Rgba.Clear);
        var button = panel.Add<UiButton>();
        var fade = panel.UiChild("Shade");
        fade.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(28, 28), Vector3.Zero);
        var shade = fade.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(1f, 1f, 1f, 0f), false));
        ArtImage.On(fade, ArtSprites.PanelDark, sliced: true);
        var card = panel.UiChild("Card");
        card.Rect!.Fill();
        card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (NoticeColour, false));
        ArtImage.On(card, ArtSprites.Card, sliced: true);
        var icon = panel.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(100, 100));
        icon.Transform.LocalPosition = new Vector3(-300, 0, 0);
        icon.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(icon, ArtSprites.Check, sliced: false);
        PopupScene.LocalisedText(panel, "Text", new Vector3(50, 0, 0), new Vector2(560, 120), 40, NoticeTextKey, PopupScene.InkColour);
        return root.Add<DailyQuestIngameNotificationView>(v =>
        {
            (v.Button, v.Panel, v.Fade) = (button, (UiRect)panel.Transform, shade);
            (v.ShownPosition, v.HiddenPosition, v.Duration, v.IdleSeconds) = (NoticeShownPosition, NoticeHiddenPosition, NoticeSlideSeconds, NoticeIdleSeconds);
        });
    }

    /// <summary>The arrival actors, in their order: claiming a finished pack, the introduction, then the popup with a ready task.</summary>
    public static void AddActors(SceneObject actorRoot)
    {
        actorRoot.Child(ReceiveRewardActorName).Add<DailyQuestReceiveRewardActor>();
        actorRoot.Child(TutorialActorName).Add<DailyQuestTutorialActor>();
        actorRoot.Child(ShowPopupActorName).Add<DailyQuestShowPopupActor>();
    }

    /// <summary>
    /// The incentive panel under a level popup's panel, guarding its close button named <paramref name="guarded"/>: a
    /// title over a row of the tasks' values, shown only when the close is held.
    /// </summary>
    public static DailyQuestIncentivePanel? AddIncentivePanel(SceneObject popupMain, string guarded)
    {
        if (popupMain.Transform.FindPath("Panel")?.Owner is not { } panel
            || panel.Transform.FindPath(guarded)?.Owner.Get<ClosePopupWithButtonPressed>() is not { } trigger)
        {
            return null;
        }

        var height = panel.Rect?.Size.Y ?? 600f;
        var root = panel.UiChild(IncentivePanelName);
        root.Rect!.SetSize(new Vector2(700, 200));
        root.Transform.LocalPosition = new Vector3(0, -height / 2 - 120, 0);
        var holder = root.UiChild("Holder");
        holder.Rect!.Fill();
        holder.Add<UiImage>(i => i.Colour = NoticeColour);
        ArtImage.On(holder, ArtSprites.Card, sliced: true);
        PopupScene.LocalisedText(holder, "Title", new Vector3(0, 55, 0), new Vector2(640, 60), 36, IncentiveTitleKey, PopupScene.InkColour);
        var row = holder.UiChild("Values");
        row.Rect!.SetSize(new Vector2(640, 100));
        row.Transform.LocalPosition = new Vector3(0, -30, 0);
        row.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (20f, UiAlignment.MiddleCenter, false, false));
        return root.Add<DailyQuestIncentivePanel>(p => (p.IncentiveOfferTriggers, p.Container, p.Holder) = ([trigger], row.Transform, holder));
    }
}
