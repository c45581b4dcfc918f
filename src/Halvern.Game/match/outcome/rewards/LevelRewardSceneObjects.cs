using Halvern.Engine.Objects;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Outcome;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>
/// The match scene's win: next to the completion system, Rewards holds the sequence (its values from
/// <see cref="SettingsId"/>, the goals-completed popup first, the win screen last), its reward controller paying the
/// coins item, the main-reward provider (with the crowns definition also the one by attempts, which counts while the
/// competition event counts attempts) and the skip presenter with its full-screen tap. A level that
/// <see cref="ZuvirazIvaza.CaptainTalesWin"/> lists is won through the captain-tales sequence instead.
/// </summary>
public static class LevelRewardSceneObjects
{
    public const string SettingsId = "match/outcome/LevelRewardSequence";
    public const string ObjectName = "Rewards";
    public const string AttemptsMainRewardProviderName = "AttemptsMainRewardProvider";
    public const string SceneLevelMoneyProviderName = "SceneLevelMoneyProvider";
    /// <summary>The skip area's canvas order: above the HUD's canvases and the match's buttons.</summary>
    public const int SkipCanvasOrder = 1000;

    public static void Build(IEnumerable<SceneObject> roots)
    {
        var system = roots.Select(r => r.FindBelow<LevelCompletionSystem>(includeOff: true)).FirstOrDefault(s => s is not null);
        if (system is null) return;
        var engine = system.Engine;
        var rewards = system.Owner.Child(ObjectName);
        var settings = engine.Assets.Load<LevelRewardSequenceSettings>(SettingsId);
        if (settings is null) engine.Log.Error($"[LevelReward] No {nameof(LevelRewardSequenceSettings)} '{SettingsId}': the win shows with no bonus phase.");
        var controller = rewards.Child("RewardController").Add<LevelRewardController>(c =>
            c.MainItem = engine.Assets.Load<Inventory.CountedItem>("items/" + Inventory.CountedItemIds.Money));
        rewards.Child("MainRewardProvider").Add<CurrentLevelMainRewardProvider>();
        // A level named on the command line is played in place of the level system's: its coins are its own difficulty's,
        // read by a provider of this scene (the global one answers for the level system's level).
        if (roots.Select(r => r.Get<Halvern.Match3.Match3Installer>()).FirstOrDefault(i => i is not null) is { PrefersSceneLevel: true })
            rewards.Child(SceneLevelMoneyProviderName).Add<LevelDifficultyMoneyRewardProvider>();
        Presentation.Motion.MovementSequence? Flight(string id)
        {
            if (string.IsNullOrEmpty(id)) return null;
            if (engine.Templates.Has(id) && engine.Templates.Get(id)?.Get<Presentation.Motion.MovementSequence>() is { } flight) return flight;
            engine.Log.Error($"[LevelReward] '{SettingsId}' names no flight template '{id}': it shows without that flight.");
            return null;
        }

        void Configure(LevelRewardSequence s)
        {
            s.RewardController = controller;
            s.Mode = system.ControlsMode;
            s.InitialPopup = new Global.Utils.SceneReference(MissionGoalsCompletedOverviewPopupScene.Path);
            s.FinalPopup = new Global.Utils.SceneReference(MissionCompletePopupScene.Path);
            s.FinalTutorialPopup = new Global.Utils.SceneReference(Halvern.Match.Popups.TutorialPopupScenes.TutorialLevelPassedPath);
            if (settings is null) return;
            s.BonusTag = settings.BonusTag;
            s.InitialPopupShowingDuration = settings.InitialPopupShowingDuration;
            s.ActivationDelay = settings.ActivationDelay;
            s.LimitationConversionDelay = settings.LimitationConversionDelay;
            s.BonusConsumptionDelay = settings.BonusConsumptionDelay;
            s.CompletionDelay = settings.CompletionDelay;
            s.CoinsPerProjectile = settings.CoinsPerProjectile;
            s.SpawnCoinProjectilesDelay = settings.SpawnCoinProjectilesDelay;
            s.BetweenCoinProjectilesDelay = settings.BetweenCoinProjectilesDelay;
            s.BonusCoinProjectilePrefab = Flight(settings.BonusCoinProjectilePrefab);
            s.LimitationProjectilePrefab = Flight(settings.LimitationProjectilePrefab);
            for (var i = 0; i < settings.BonusTemplates.Count && i < settings.BonusWeights.Count; i++)
            {
                var id = settings.BonusTemplates[i];
                if (engine.Templates.Has(id) && engine.Templates.Get(id)?.Get<ChipComponent>() is { } chip) s.WeightedBonusPrefabs.Add(chip, settings.BonusWeights[i]);
                else engine.Log.Error($"[LevelReward] '{SettingsId}' names no chip template '{id}'.");
            }

            for (var i = 0; i < settings.CoinRewards.Count && i < settings.CoinWeights.Count; i++) s.WeightedBonusReward.Add(settings.CoinRewards[i], settings.CoinWeights[i]);
        }

        // A captain-tales level's win pays the event's table reward and shows the event's two popups: no coins, no
        // bonus phase, no skip.
        var installer = roots.Select(r => r.Get<Halvern.Match3.Match3Installer>()).FirstOrDefault(i => i is not null);
        if (ZuvirazIvaza.CaptainTalesWin.Find(engine) is { } captainTales && captainTales.Lists(installer?.Level))
        {
            captainTales.Build(rewards, controller);
            return;
        }

        // A bonus level's win pays the pack of the stage its score reached. Content that asks for the coins-only win gets
        // it; otherwise, with the crowns definition, the win also shows the crowns the competition event's attempts earned.
        if (BonusLevelSceneObjects.IsBonusLevelScene(roots))
        {
            rewards.Add<BonusLevelRewardSequence>(Configure);
        }
        else if (settings is { LimitationToCoinsConversion: true })
        {
            rewards.Add<LevelRewardSequenceWithLimitationToCoinsConversion>(s =>
            {
                Configure(s);
                s.BaseLimitationLeftReward = settings.BaseLimitationLeftReward;
            });
        }
        else if (Halvern.TimeLimitedEvents.Match3.CrownsLevelRewardSequenceSettings.Find(engine) is { } crowns)
        {
            rewards.Add<Halvern.TimeLimitedEvents.Match3.CrownsLevelRewardSequence>(s =>
            {
                Configure(s);
                s.CompetitionTle = crowns.CompetitionTle;
                s.CrownItem = crowns.CrownItem;
            });
            crowns.BuildMainRewardProvider(rewards.Child(AttemptsMainRewardProviderName));
        }
        else
        {
            rewards.Add<LevelRewardSequence>(Configure);
        }

        // A tap anywhere skips the phase, on the board and on the HUD around it: the skip's area is a clear overlay
        // canvas over the whole screen, above the HUD's canvases, and is on only while the phase plays (the board and
        // the HUD keep their taps the rest of the level).
        var skip = rewards.UiChild("Skip");
        skip.Add<Engine.Ui.UiCanvas>(c => (c.Mode, c.SortOrder) = (Engine.Ui.CanvasMode.Overlay, SkipCanvasOrder));
        var area = skip.Add<Engine.Ui.UiImage>(i => i.Colour = new Engine.Maths.Rgba(0, 0, 0, 0));
        area.Enabled = false;
        var tap = skip.Add<Engine.Input.TapSensor>(t => t.TapsNeeded = 1);
        skip.Add<LevelRewardPresenter>(p => (p.TapGesture, p.TapArea) = (tap, area));
    }
}
