/*
 * Builds the object trees that present in-level rewards, with each builder method tied to a string
 * id by its TemplateBuilder attribute. The builders only add components and set their properties;
 * the presenters and sequences on those objects do the work at run time. The chip and rocket
 * presenters hold a second template for the thing that flies, fetched by id while their own
 * template is built. The moves presenter flies itself, and the advert one only points to its popup
 * scene.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lookup;
using Halvern.Global.Utils;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// The views of the in-level rewards' arrival: the chips' flight to their cells, the moves' flight to the moves
/// counter, the rocket that crosses the board and drops its rewards, and the popup presenter of the advert bonus.
/// </summary>
public static class InLevelRewardTemplates
{
    public const string ChipPresenterId = "Templates/InLevelRewards/ChipPresenter";
    public const string ChipFlightId = "Templates/InLevelRewards/ChipFlight";
    public const string MovesPresenterId = "Templates/InLevelRewards/MovesPresenter";
    public const string RocketPresenterId = "Templates/InLevelRewards/RocketPresenter";
    public const string RocketFlightId = "Templates/InLevelRewards/RocketFlight";
    public const string TintPresenterId = "Templates/InLevelRewards/TintPresenter";
    public const string RocketRigId = "rigs/reward-rocket";
    public const string RocketEndPointId = "match/outcome/RewardRocketEnd";
    public const string RocketShowClipId = "views/rewards/rocketshow";
    public const string RocketHideClipId = "views/rewards/rockethide";
    public const string RocketBeggingClipId = "views/rewards/rocketbegging";
    /// <summary>
    /// Shared by the chip flight and the moves flight, so changing it alters both.
    /// </summary>
    public const float ChipFlightTime = 0.6f;
    public const float RocketFlightTime = 1.8f;
    /// <summary>
    /// Passed to the producing sequence as the flight ratio at which the rewards drop. The rocket
    /// moves with linear easing, so 0.5 of its 1.8 seconds puts the drop about 0.9 seconds after
    /// take-off.
    /// </summary>
    public const float DropPointRatio = 0.5f;
    /// <summary>
    /// On the effects layer the rocket's pad is drawn at 299, its glow at 300 and its rig at 301,
    /// so a change here moves them together and keeps their order.
    /// </summary>
    public const int SortOrder = 300;

    /// <summary>
    /// The presenter makes one copy of the flight per placing cell. If the flight template is not
    /// found, the property is null and the presenter lets the reward go at once.
    /// </summary>
    [TemplateBuilder(ChipPresenterId)]
    public static void BuildChipPresenter(TemplateBuild t) =>
        t.Root.Add<GeneratingChipMatch3RewardPresenter>(p => p.MovementSequenceTemplate = t.Engine.Templates.Get(ChipFlightId)?.Get<MovementSequence>());

    [TemplateBuilder(ChipFlightId)]
    public static void BuildChipFlight(TemplateBuild t)
    {
        t.Root.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/chips/bonus-mark");
            s.DrawnSize = new Vector2(0.8f, 0.8f);
            s.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            s.SortOrder = SortOrder;
        });
        var arc = t.Root.Add<RandomParabolicMovementController>(c =>
        {
            c.Time = ChipFlightTime;
            c.AmplitudeMin = 0.5f;
            c.AmplitudeMax = 1.5f;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        t.Root.Add<MovementSequence>(s => s.Controllers = [arc]);
    }

    /// <summary>
    /// Movement, presenter, hub and text share one object because MovesMatch3RewardPresenter looks
    /// up its movement with Get on itself, and MovesRewardCountText does the same for its text. The
    /// presenter initializes the hub with the reward before the flight, which is how the count
    /// reaches the text.
    /// </summary>
    [TemplateBuilder(MovesPresenterId)]
    public static void BuildMovesPresenter(TemplateBuild t)
    {
        var line = t.Root.Add<LinearMovementController>(c =>
        {
            c.Time = ChipFlightTime;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        t.Root.Add<MovementSequence>(s => s.Controllers = [line]);
        t.Root.Add<MovesMatch3RewardPresenter>();
        t.Root.Add<PresenterHub>();
        t.Root.Add<TextDrawable>(d =>
        {
            (d.FontSize, d.Colour) = (0.9f, new Rgba(1f, 0.86f, 0.36f));
            // Over the HUD it lands on.
            d.SortLayerName = Halvern.Match.UI.HUD.MatchHud.Layer;
            d.SortOrder = SortOrder;
        });
        t.Root.Add<MovesRewardCountText>();
    }

    /// <summary>
    /// The rocket on its launch pad: the pad pops in (the show), a glow pulses under the rocket (the begging) until its
    /// clip's last beat launches the flight, and the pad shrinks away as the rocket leaves (the hide).
    /// </summary>
    [TemplateBuilder(RocketPresenterId)]
    public static void BuildRocketPresenter(TemplateBuild t)
    {
        var assets = t.Engine.Assets;
        var pad = t.Root.Child("Pad");
        pad.Add<SpriteDrawable>(s =>
        {
            (s.Sprite, s.DrawnSize, s.Colour) = (assets.Load<Sprite>("art/chips/bonus-mark"), new Vector2(1.6f, 1.6f), new Rgba(1f, 0.86f, 0.36f, 0.9f));
            (s.SortLayerName, s.SortOrder) = (Halvern.Match.View.ChipViewTemplates.EffectsLayer, SortOrder - 1);
        });
        // A child object of its own, as the presenter switches the begging player's owner off in
        // Init and on again when the begging starts; the glow below it follows.
        var begging = t.Root.Child("Begging");
        begging.Child("Glow").Add<SpriteDrawable>(s =>
        {
            (s.Sprite, s.DrawnSize, s.Colour) = (assets.Load<Sprite>("art/chips/bonus-mark"), new Vector2(1.2f, 1.2f), new Rgba(1f, 0.95f, 0.7f, 0.3f));
            (s.SortLayerName, s.SortOrder) = (Halvern.Match.View.ChipViewTemplates.EffectsLayer, SortOrder);
        });
        var beggingPlayer = begging.Add<ClipPlayer>();
        if (assets.Load<MotionClip>(RocketBeggingClipId) is { } beggingClip) beggingPlayer.Add("begging", beggingClip);
        // The begging clip's last beat fires the launch.
        var launch = begging.Add<Halvern.Framework.Events.EventProvider>();
        t.Root.Add<ClipPlayer>();
        t.Root.Add<SimpleAnimation>(a => a.AnimationClips = new()
        {
            { SimpleAnimationType.Show, assets.Load<MotionClip>(RocketShowClipId) },
            { SimpleAnimationType.Hide, assets.Load<MotionClip>(RocketHideClipId) },
        });
        // Because a launch event is set, the presenter waits for it rather than taking off as soon
        // as the begging starts.
        t.Root.Add<OnLevelStartMatch3RocketRewardProducerPresenter>(p =>
        {
            p.ProducerType = Match3RewardProducerType.PurchasedBoostersRewardProducer;
            p.ProducingSequenceTemplate = t.Engine.Templates.Get(RocketFlightId)?.Get<Match3RewardsProducingSequence>();
            p.BeggingAnimation = beggingPlayer;
            p.SequenceLaunchEvent = launch;
        });
    }

    [TemplateBuilder(RocketFlightId)]
    public static void BuildRocketFlight(TemplateBuild t)
    {
        var line = t.Root.Add<LinearMovementController>(c =>
        {
            c.Time = RocketFlightTime;
            c.Easing = new Easing(EaseKind.Linear);
        });
        t.Root.Add<MovementSequence>(s => s.Controllers = [line]);
        // The sequence finds this player by searching below its own object, so the rig may sit on
        // a child. Idle is only the start animation; the sequence then plays its ignite and
        // in-flight animations on track 0.
        t.Root.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(RocketRigId);
            r.StartAnimation = "idle";
            r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            r.SortOrder = SortOrder + 1;
        });
        t.Root.Add<Match3RewardsProducingSequence>(s =>
        {
            s.DropPointRatio = DropPointRatio;
            // If this id does not load or no transform is found for it, the sequence takes its own
            // position as the end point.
            s.MovementEndPoint = t.Engine.Assets.Load<TransformLookupId>(RocketEndPointId);
        });
    }

    [TemplateBuilder(TintPresenterId)]
    public static void BuildTintPresenter(TemplateBuild t) =>
        t.Root.Add<OnLevelStartMatch3TintRewardProducerPresenter>(p =>
        {
            p.ProducerType = Match3RewardProducerType.OnLevelStartWithAdsRewardProducer;
            p.RewardsPopup = new SceneReference(Match3RewardsPopupScene.Path);
        });
}
