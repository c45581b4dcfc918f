/*
 * Assembles two popup scenes in code, each starting from the shared popup base and filling its
 * Panel child. Both builders use Rewards for the row that holds the cards and Block for a show and
 * hide animation, applied to the header in one scene and to the background in the other. The
 * builders then assign the created parts to the popup's properties, which is how the popup reaches
 * them at run time.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.SymbolAnimation;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The scenes of the in-level rewards popups: the match-three one (its header typed in over the reward cards, handed
/// over on its own once the header has appeared or on a tap anywhere) and the weekend boosters one (its background
/// animation around the cards).
/// </summary>
public static class Match3RewardsPopupScene
{
    public const string Path = PopupScene.Folder + "Match3/Match3Rewards.scene";
    public const string WeekendPath = PopupScene.Folder + "Match3/WeekendOfferBoostersRewards.scene";
    public const string HeaderKey = "popups/match3rewards/header";
    public const float HeaderTextAppearDelay = 0.2f;
    public const float HeaderShowTime = 0.6f;
    public const float HeaderHideTime = 0.3f;

    private static readonly Rgba Gold = new(0.85f, 0.60f, 0.10f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var popup = PopupScene.Build<Match3RewardsPopup>(b, new Vector2(820, 640));
        var main = popup.Owner;
        // The rewards chime as the popup comes up.
        main.Add<PopupFeedbackEffectsController>(c => c.ShowingEffect = Halvern.Audio.GameSounds.Load(b.Engine, Halvern.Audio.GameSounds.Reward));
        // The panel must stop taking hits, because it lies over the tap area and would otherwise
        // swallow taps meant for it.
        var panel = main.Transform.FindPath("Panel")!.Owner;
        panel.Get<UiImage>()!.HitTarget = false;
        var tapArea = main.UiChild("TapArea");
        tapArea.Rect!.Fill();
        // Fully transparent, yet it keeps its hit target so the button has a surface to receive
        // taps across the whole popup.
        tapArea.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0));
        // First among its siblings, the tap area stays behind the panel and does not cover it.
        tapArea.Transform.MoveToFirst();
        tapArea.Add<UiButton>().Clicked.Add(popup.GiveRewards);

        var header = PopupScene.LocalisedText(panel, "Header", new Vector3(0, 220, 0), new Vector2(760, 110), 68, HeaderKey, Gold);
        popup.HeaderTextAppearDelay = HeaderTextAppearDelay;
        popup.HeaderText = AnimatedSymbolTemplate.AddTo(header, HeaderShowTime, HeaderHideTime);
        // The header starts switched off, so it stays hidden until something turns it on.
        header.Owner.TurnOn(false);

        var rewards = Rewards(panel, popup);
        popup.RewardsAnimation = rewards.Get<ClipPlayer>();
        popup.OnGiveRewardsFadeAnimations = [Block(b.Engine, panel.Transform.FindPath("Header")!.Owner)];
    }

    [SceneBuilder(WeekendPath)]
    public static void BuildWeekend(SceneBuild b)
    {
        var popup = PopupScene.Build<WeekendOfferBoostersRewardsPopup>(b, new Vector2(820, 640));
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var background = panel.UiChild("Background");
        background.Rect!.SetSize(new Vector2(760, 560));
        // Moved to first so the background is drawn behind the rewards row and the panel's other
        // children.
        background.Transform.MoveToFirst();
        background.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Gold, false));
        popup.BackgroundAnimation = Block(b.Engine, background);
        var rewards = Rewards(panel, null);
        popup.RewardsAnimation = rewards.Get<ClipPlayer>();
        // Set here because Rewards was given null: its parameter accepts only a
        // Match3RewardsPopup, and this popup is passed as none.
        popup.ContentTransform = rewards.Transform;
    }

    private static SceneObject Rewards(SceneObject panel, Match3RewardsPopup? popup)
    {
        var rewards = panel.UiChild("Rewards");
        rewards.Transform.LocalPosition = new Vector3(0, -40, 0);
        rewards.Rect!.SetSize(new Vector2(760, 300));
        rewards.Add<PresenterHub>();
        // Child size control is off, so cards keep their own 220 by 260 size. Three cards take 3 *
        // 220 + 2 * 30 = 720 of the 760 width; a fourth would need 970 and overflow the row.
        rewards.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (30, UiAlignment.MiddleCenter, false, false));
        rewards.Add<Match3RewardsPopupRewardViews>();
        rewards.Add<UiGroup>();
        rewards.Add<ClipPlayer>(c => c.DefaultClip = null);
        if (popup is not null) popup.ContentTransform = rewards.Transform;
        return rewards;
    }

    private static SimpleAnimation Block(Halvern.Engine.Engine engine, SceneObject block)
    {
        // The group and clip player are added before the SimpleAnimation, so both are already on
        // the block when it is created.
        block.Add<UiGroup>();
        block.Add<ClipPlayer>();
        return block.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(engine, RewardsPopupScene.BlockShowClipId, RewardsPopupScene.BlockHideClipId));
    }
}
