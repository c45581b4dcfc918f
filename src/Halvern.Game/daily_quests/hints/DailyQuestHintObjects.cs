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
/// agents placed on the controls hint guides lead to: the location's play button, the briefing's play button and its
/// power-ups, and the level screen's booster buttons.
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
    ];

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

    /// <summary>The briefing's pointers: its play button and its power-up slots.</summary>
    public static void AddBriefingAgents(SceneObject main)
    {
        if (main.Transform.FindPath("Panel/Play")?.Owner is { } play) AddAgent(play, DailyQuestPointerLocation.BriefingWindow, DailyQuestPointer.PlayButton);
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
