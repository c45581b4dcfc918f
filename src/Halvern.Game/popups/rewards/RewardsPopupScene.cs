using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.UI;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Localization.Localizators;
using Halvern.SymbolAnimation;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The scenes of the general rewards popup and its welcome-back variant: the header over the reward views, the
/// rewarded-video offer with its block of extra rewards, the consolation advert and its decline text, the tap prompt,
/// and the gift (ordinary or mega chest) that a tap opens and a second tap claims. Once the standard sequence
/// has presented the rewards, a tap anywhere behind the panel hands them over. Values come from <see cref="SettingsId"/>.
/// </summary>
public static class RewardsPopupScene
{
    public const string SettingsId = "popups/RewardsPopup";
    public const string Path = PopupScene.Folder + "Rewards.scene";
    public const string WelcomeBackPath = PopupScene.Folder + "WelcomeBackRewards.scene";
    public const string HeaderKey = "popups/rewards/header";
    public const string TapKey = "popups/rewards/tap";
    public const string WatchAdKey = "popups/rewards/watch_ad";
    public const string ConsolationAdKey = "popups/rewards/consolation_ad";
    public const string DeclineKey = "popups/rewards/decline";
    public const string WelcomeBackKey = "popups/rewards/welcome_back";
    public const string ClaimKey = "popups/rewards/claim";
    public const string FlightPoolsName = "FlightPools";
    public const string BlockShowClipId = "views/popups/blockshow";
    public const string BlockHideClipId = "views/popups/blockhide";
    /// <summary>The captain's face: a townsman's head of the location's characters in the art bundle.</summary>
    public const string CaptainFaceId = "art/location/characters/oren-head";

    private static readonly Rgba Gold = new(0.85f, 0.60f, 0.10f);
    private static readonly Rgba AdsColour = new(0.30f, 0.55f, 0.90f);
    private static readonly Rgba ClaimColour = new(0.30f, 0.70f, 0.35f);

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b) => Build<RewardsPopup>(b);

    [SceneBuilder(WelcomeBackPath)]
    public static void BuildWelcomeBack(SceneBuild b)
    {
        var popup = Build<WelcomeBackRewardsPopup>(b);
        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        // The captain greets from a tab over the panel; the greeting itself is the header's.
        var captain = panel.UiChild("Captain");
        // It sits on the panel's top edge, clear of the header below it.
        captain.Transform.LocalPosition = new Vector3(0, 620, 0);
        captain.Rect!.SetSize(new Vector2(260, 200));
        captain.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.30f, 0.55f, 0.85f), false));
        var face = captain.UiChild("Face");
        face.Rect!.SetSize(new Vector2(170, 170));
        face.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (b.Engine.Assets.Load<Halvern.Engine.Assets.Sprite>(CaptainFaceId), false));
        popup.CaptainAnimation = Block(b.Engine, captain);
        var claim = Button(panel, "Claim", new Vector3(0, -470, 0), ClaimKey, ClaimColour);
        claim.Clicked.Add(popup.GiveRewards);
        popup.ClaimButtonAnimation = Block(b.Engine, claim.Owner);
    }

    /// <summary>The popup scene around a new <typeparamref name="T"/>; returns the popup.</summary>
    internal static T Build<T>(SceneBuild b) where T : RewardsPopup
    {
        var engine = b.Engine;
        var settings = engine.Assets.Load<RewardsPopupSettings>(SettingsId);
        if (settings is null) engine.Log.Error($"[Rewards] No {nameof(RewardsPopupSettings)} '{SettingsId}': the gift has no rig.");
        settings ??= new RewardsPopupSettings();
        var popup = PopupScene.Build<T>(b, new Vector2(900, 1100));
        var main = popup.Owner;
        // The rewards chime as the popup comes up.
        main.Add<PopupFeedbackEffectsController>(c => c.ShowingEffect = Halvern.Audio.GameSounds.Load(engine, Halvern.Audio.GameSounds.Reward));
        var panel = main.Transform.FindPath("Panel")!.Owner;
        // Taps on the panel fall through to the tap area behind it.
        panel.Get<UiImage>()!.HitTarget = false;
        popup.ContentTransform = panel.Transform;

        var tapArea = main.UiChild("TapArea");
        tapArea.Rect!.Fill();
        tapArea.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0));
        tapArea.Transform.MoveToFirst();
        // Off until the standard sequence has presented the rewards: an early tap, or one beside a closed gift, takes nothing.
        popup.TapAreaButton = tapArea.Add<UiButton>(t => t.Interactable = false);

        var header = Text(panel, "Header", new Vector3(0, 420, 0), new Vector2(820, 120), 72, HeaderKey, Gold);
        popup.HeaderTextAppearDelay = settings.HeaderTextAppearDelay;
        popup.HeaderText = AnimatedSymbolTemplate.AddTo(header, settings.HeaderShowTime, settings.HeaderHideTime);
        var rewards = panel.UiChild("Rewards");
        rewards.Transform.LocalPosition = new Vector3(0, 80, 0);
        rewards.Rect!.SetSize(new Vector2(820, 300));
        // The panel, its reward cards with it, fades out with the header as the rewards are handed over; their icons
        // fly on from the popup's pools, outside the panel.
        popup.OnGiveRewardsFadeAnimations = [Block(engine, header.Owner), Block(engine, panel)];
        rewards.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (30, UiAlignment.MiddleCenter, false, false));
        popup.RewardsCollectionPresenter = rewards.Add<RewardsPopupRewardsCollectionPresenter>(p =>
        {
            p.RewardPresenterFactory = RewardViewTemplates.Factory(engine);
            p.DelayBeforeCreationInterval = settings.DelayBeforeCreation;
            p.CreationInterval = settings.CreationInterval;
        });

        BuildAdverts(engine, popup, panel);

        var tap = Text(panel, "TapToContinue", new Vector3(0, -450, 0), new Vector2(820, 80), 48, TapKey, PopupScene.InkColour);
        popup.TapToContinueAnimation = Block(engine, tap.Owner);
        tap.Owner.TurnOn(false);

        BuildGift(engine, popup, main, settings);
        // The views' flying icons come from the popup's own pools, sized from its rewards when it is initialised.
        var pools = main.Child(FlightPoolsName);
        pools.Add<GameObjectPoolSystem>();
        return popup;
    }

    private static void BuildAdverts(Halvern.Engine.Engine engine, RewardsPopup popup, SceneObject panel)
    {
        var extras = panel.UiChild("AdsRewards");
        extras.Transform.LocalPosition = new Vector3(0, -170, 0);
        extras.Rect!.SetSize(new Vector2(820, 260));
        extras.Add<PresenterHub>();
        extras.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (30, UiAlignment.MiddleCenter, false, false));
        extras.Add<RewardsCollectionPresenter>(p => p.RewardPresenterFactory = RewardViewTemplates.Factory(engine));
        popup.AdsRewardsContainer = extras;
        extras.TurnOn(false);

        var watch = Button(panel, "WatchAd", new Vector3(0, -300, 0), WatchAdKey, AdsColour);
        popup.AdsPresenter = watch.Owner.Add<AdsRewardedVideoPlacementShowButtonPresenter>();
        watch.Owner.TurnOn(false);

        var decline = Text(panel, "Decline", new Vector3(0, -200, 0), new Vector2(820, 70), 40, DeclineKey, PopupScene.InkColour);
        popup.DeclineText = decline.Owner;
        popup.DeclineTextAnimation = Block(engine, decline.Owner);
        decline.Owner.TurnOn(false);
        var consolation = Button(panel, "ConsolationAd", new Vector3(0, -320, 0), ConsolationAdKey, AdsColour);
        popup.ConsolationAdsButtonRoot = consolation.Owner;
        popup.ConsolationAdsButton = consolation.Owner.Add<ShowAdsButton>();
        popup.AdsConsolationButtonAnimation = Block(engine, consolation.Owner);
        consolation.Owner.TurnOn(false);
    }

    /// <summary>
    /// The gift over the popup: the box takes the tap that opens it; the claim is a tap anywhere, on the area under
    /// the box, which takes taps only once the gift has opened.
    /// </summary>
    private static void BuildGift(Halvern.Engine.Engine engine, RewardsPopup popup, SceneObject main, RewardsPopupSettings settings)
    {
        var collect = main.UiChild("GiftClaimArea");
        collect.Rect!.Fill();
        collect.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0, 0, 0, 0), false));
        popup.CollectGiftRewardsRoot = collect;
        popup.CollectGiftButton = collect.Add<UiButton>();

        var gift = main.UiChild("Gift");
        gift.Rect!.SetSize(Vector2.Zero);
        popup.GiftRoot = gift;
        var box = gift.UiChild("Box");
        box.Transform.LocalPosition = new Vector3(0, -200, 0);
        box.Rect!.SetSize(new Vector2(360, 360));
        box.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0, 0, 0, 0), false));
        popup.GiftButton = box.Add<UiButton>();
        var rig = box.UiChild("Rig");
        rig.Rect!.Fill();
        rig.Transform.LocalScale = new Vector3(3f);
        popup.GiftSkeletonGraphic = rig.Add<UiRigPlayer>(r => r.StartAnimation = null);
        popup.EmptyGiftSkeleton = settings.EmptyGiftRig is { } gid ? engine.Assets.Load<RigData>(gid) : null;
        popup.MegaChestSkeleton = settings.MegaChestRig is { } mid ? engine.Assets.Load<RigData>(mid) : null;
        popup.AppearanceAnimation = settings.AppearanceAnimation;
        popup.PingAnimation = settings.PingAnimation;
        popup.OpenAnimation = settings.OpenAnimation;
        popup.TapToOpenLocalizationKey = settings.TapToOpenLocalizationKey;
        popup.TapToClaimLocalizationKey = settings.TapToClaimLocalizationKey;

        var prompt = PopupScene.Text(gift, "Prompt", new Vector3(0, -450, 0), new Vector2(820, 80), 48, "", PopupScene.InkColour);
        popup.TapToOpenText = prompt;
        popup.TapToOpenAnimation = Block(engine, prompt.Owner);
        prompt.Owner.TurnOn(false);
    }

    private static UiText Text(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string key, Rgba colour) =>
        PopupScene.LocalisedText(parent, name, position, size, fontSize, key, colour);

    private static UiButton Button(SceneObject parent, string name, Vector3 position, string key, Rgba colour) =>
        PopupScene.LocalisedButton(parent, name, position, new Vector2(420, 100), 44, key, colour);

    /// <summary>A block's show and hide: the popups' clips on the block's own group.</summary>
    private static SimpleAnimation Block(Halvern.Engine.Engine engine, SceneObject block)
    {
        block.Add<UiGroup>();
        block.Add<ClipPlayer>();
        return block.Add<SimpleAnimation>(a => a.AnimationClips = PopupScene.Clips(engine, BlockShowClipId, BlockHideClipId));
    }
}
