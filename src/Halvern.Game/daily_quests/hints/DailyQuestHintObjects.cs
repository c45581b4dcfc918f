using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Presentation.Art;
using Halvern.UI;
using Halvern.Engine.Animation;
using Halvern.Global.Utils.Containers;

namespace Halvern.DailyQuest;

/// <summary>
/// The hint pointer's template (a hand on a canvas of its own that plays in, idles and plays out) and the pointer
/// agents placed on the controls hint guides lead to: the location's play button, shop button and event button, the
/// bank's free coins, the briefing's play button, its power-ups and its bet, the level screen's booster buttons, and
/// the out-of-moves popup's fortune wheel.
/// </summary>
public static class DailyQuestHintObjects
{
    public const string PointerTemplateId = "daily_quests/Pointer";
    public const string AgentName = "DailyQuestPointer";
    public const string ShowClipId = "views/tutorials/pointershow";
    public const string HideClipId = "views/tutorials/pointerhide";
    public const string IdleClipId = "views/tutorials/pointeridle";

    /// <summary>The briefing's power-up slots by item id and the pointer of each.</summary>
    public static readonly (string ItemId, DailyQuestPointer Pointer)[] PowerupSlots =
    [
        ("MagicBall", DailyQuestPointer.PowerupColorBall),
        ("LineAndBomb", DailyQuestPointer.PowerupLinebreaker),
        ("TwoBombs", DailyQuestPointer.PowerupBomb),
    ];

    /// <summary>The level screen's booster slots ("HammerSlot/Hammer") and the pointer of each.</summary>
    public static readonly (string Slot, DailyQuestPointer Pointer)[] BoosterSlots =
    [
        ("Hammer", DailyQuestPointer.BoosterHammer),
        ("Glove", DailyQuestPointer.BoosterGlove),
        ("Compass", DailyQuestPointer.BoosterCompas),
    ];

    /// <summary>The location's home-page controls besides Play, by their path on the home page, and the pointer of each.</summary>
    public static readonly (string Path, DailyQuestPointer Pointer)[] HomeControls =
    [
        (Halvern.Location.LocationHomePages.ShopButtonName, DailyQuestPointer.StoreButton),
        ("EventButton", DailyQuestPointer.DozOrozu),
    ];

    /// <summary>The briefing's bet control: the button that raises the bet.</summary>
    public const string BetPath = "Panel/" + Halvern.Match.Outcome.BetsSwitcherView.Name + "/Plus";

    /// <summary>The bank advert card's button that gives free coins.</summary>
    public const string FreeCoinsPath = "Card/Watch";

    /// <summary>The out-of-moves popup's button that leads to the fortune wheel (shown while the wheel is offered).</summary>
    public const string FortuneWheelPath = "Panel/FortuneWheel";

    /// <summary>The power-up items the validators read, by pointer.</summary>
    public static readonly (DailyQuestPointer Pointer, string ItemId)[] PowerupItems =
    [
        (DailyQuestPointer.PowerupColorBall, "items/MagicBall"),
        (DailyQuestPointer.PowerupLinebreaker, "items/LineAndBomb"),
        (DailyQuestPointer.PowerupBomb, "items/TwoBombs"),
    ];

    public const string ValidatorsName = "PointerValidators";

    /// <summary>The story event whose stage unlocks the bet, and the stage.</summary>
    public const string VisualStoryTleId = "events/DevStory/DevStory";
    public const int BetUnlockTleIndex = 1;

    /// <summary>The events whose entries the free-coins and event pointers lead to.</summary>
    public const string FreeCoinsTleId = "events/StarFestival/StarFestival";
    public const string EventEntryTleId = "events/RedHarvest/RedHarvest";

    private static readonly Rgba HandColour = new(1f, 0.93f, 0.80f);

    [TemplateBuilder(PointerTemplateId, UiRoot = true)]
    public static void BuildPointer(TemplateBuild t)
    {
        var root = t.Root;
        root.Rect!.SetSize(new Vector2(110, 140));
        root.Add<UiCanvas>(c => c.OwnSorting = true);
        // The hand only shows: the control under it keeps its touches.
        root.Add<UiImage>(i => (i.Colour, i.HitTarget) = (HandColour, false));
        ArtImage.On(root, ArtSprites.Hand, sliced: false);
        root.Add<UiGroup>(g => (g.Alpha, g.CatchesHits) = (0f, false));
        root.Add<ClipPlayer>();
        var assets = t.Engine.Assets;
        root.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, assets.Load<MotionClip>(ShowClipId) },
            { SimpleAnimationType.Hide, assets.Load<MotionClip>(HideClipId) },
            { SimpleAnimationType.Idle, assets.Load<MotionClip>(IdleClipId) },
        });
    }

    /// <summary>The validators' container of the global scene with one validator per lockable control.</summary>
    public static DailyQuestPointerValidatorsContainer AddValidators(SceneObject parent)
    {
        var assets = parent.Engine.Assets;
        var root = parent.Child(ValidatorsName);
        var container = root.Add<DailyQuestPointerValidatorsContainer>();
        foreach (var (pointer, itemId) in PowerupItems)
        {
            var booster = assets.Load<Halvern.Match.Boosters.ChipBooster>(itemId);
            var child = root.Child(pointer.ToString());
            AbstractDailyQuestPowerupPointerValidator validator = pointer switch
            {
                DailyQuestPointer.PowerupColorBall => child.Add<DailyQuestPowerupColorBallPointerValidator>(),
                DailyQuestPointer.PowerupLinebreaker => child.Add<DailyQuestPowerupLinebreakerPointerValidator>(),
                _ => child.Add<DailyQuestPowerupBombPointerValidator>(),
            };
            validator.ChipBooster = booster;
        }

        root.Child(nameof(DailyQuestPointer.BetIcon)).Add<DailyQuestBetPointerValidator>(v =>
            (v.VisualStoryTle, v.UnlockTleIndex) = (assets.Load<Halvern.TimeLimitedEvents.TLE>(VisualStoryTleId), BetUnlockTleIndex));
        root.Child(nameof(DailyQuestPointer.FreeCoins)).Add<DailyQuestFreeCoinsPointerValidator>(v => v.Tle = assets.Load<Halvern.TimeLimitedEvents.TLE>(FreeCoinsTleId));
        root.Child(nameof(DailyQuestPointer.DozOrozu)).Add<DailyQuestDozOrozuPointerValidator>(v => v.Tle = assets.Load<Halvern.TimeLimitedEvents.TLE>(EventEntryTleId));
        return container;
    }

    /// <summary>A pointer agent on <paramref name="control"/>, its hand down and to the right of the control's centre.</summary>
    public static DailyQuestTaskPointerAgent AddAgent(SceneObject control, DailyQuestPointerLocation location, DailyQuestPointer pointer)
    {
        var engine = control.Engine;
        var obj = control.UiChild(AgentName);
        obj.Rect!.SetSize(Vector2.Zero);
        obj.Transform.LocalPosition = new Vector3(40, -50, 0);
        return obj.Add<DailyQuestTaskPointerAgent>(a =>
        {
            a.PointerTemplate = engine.Templates.Get(PointerTemplateId)?.Get<SimpleAnimation>();
            (a.Location, a.Pointer) = (location, pointer);
        });
    }

    /// <summary>The location's pointers on its home page besides Play's: the shop button and the event button.</summary>
    public static void AddHomeAgents(SceneObject main)
    {
        foreach (var (path, pointer) in HomeControls)
        {
            if (main.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(path))?.Owner is { } control) AddAgent(control, DailyQuestPointerLocation.MainScreen, pointer);
        }
    }

    /// <summary>The free coins' pointer on the bank's advert card; every copy of the card has its own.</summary>
    public static void AddFreeCoinsAgent(SceneObject card)
    {
        if (card.Transform.FindPath(FreeCoinsPath)?.Owner is { } watch) AddAgent(watch, DailyQuestPointerLocation.MainScreen, DailyQuestPointer.FreeCoins);
    }

    /// <summary>The out-of-moves popup's pointer on its fortune wheel button, a control of the level screen.</summary>
    public static void AddOutOfMovesAgents(SceneObject main)
    {
        if (main.Transform.FindPath(FortuneWheelPath)?.Owner is { } wheel) AddAgent(wheel, DailyQuestPointerLocation.LevelScreen, DailyQuestPointer.WheelOfFortuneButton);
    }

    /// <summary>The briefing's pointers: its play button, its power-up slots and its bet.</summary>
    public static void AddBriefingAgents(SceneObject main)
    {
        if (main.Transform.FindPath("Panel/Play")?.Owner is { } play) AddAgent(play, DailyQuestPointerLocation.BriefingWindow, DailyQuestPointer.PlayButton);
        if (main.Transform.FindPath(BetPath)?.Owner is { } bet) AddAgent(bet, DailyQuestPointerLocation.BriefingWindow, DailyQuestPointer.BetIcon);
        foreach (var (itemId, pointer) in PowerupSlots)
        {
            if (main.Transform.FindPath("Panel/" + Halvern.Match.Boosters.ChipBoosterSlots.RowName + "/" + itemId)?.Owner is { } slot)
            {
                AddAgent(slot, DailyQuestPointerLocation.BriefingWindow, pointer);
            }
        }
    }

    /// <summary>The level screen's pointers on its booster buttons; a screen without the boosters panel gets none.</summary>
    public static void AddLevelAgents(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (root.FindBelow<Halvern.Match.Boosters.BoostersPanel>(includeOff: true) is not { } panel) continue;
            foreach (var (slot, pointer) in BoosterSlots)
            {
                if (panel.Transform.FindPath(slot + "Slot/" + slot)?.Owner is { } button) AddAgent(button, DailyQuestPointerLocation.LevelScreen, pointer);
            }

            return;
        }
    }
}
