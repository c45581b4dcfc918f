using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;

namespace Halvern.DailyQuest;

/// <summary>
/// Puts the task agents into the scenes they watch, as those scenes are built while the daily quests run: the
/// won-level agents on the match scene's Main root, the play button's agent on the location's, and the advert agent on
/// the bank's advert card when its template is made. Scenes built without the daily quests (a board on its own) get
/// none, so an agent's lookups always find the services.
/// </summary>
public sealed class DailyQuestAgentsPlacement : Component
{
    public const string AgentsObjectName = "DailyQuestAgents";
    public const string MatchScenePath = Halvern.Match.Match3Scene.Path;
    public const string LocationScenePath = Halvern.Location.LocationScene.Path;

    /// <summary>The match scene's HUD root, where the in-game notice goes.</summary>
    public const string HudRootName = "Hud";
    public const string BriefingScenePath = Halvern.Match.Outcome.MissionBriefingPopupScene.Path;

    /// <summary>The popups whose close leaves a level with progress the daily quests would count, and the button that leaves.</summary>
    public static readonly (string Path, string Button)[] IncentivePopups =
    [
        (Halvern.Popups.GeneralPopupScenes.QuitPath, "Leave"),
        (Halvern.Match.Outcome.OutOfMovesPopupScene.Path, "Close"),
        (Halvern.Match.Outcome.OutOfMovesPopupScene.OutOfTimePath, "Close"),
    ];

    /// <summary>The bank's advert card, whose button gives coins for a rewarded video.</summary>
    public const string BankAdsTemplateId = Halvern.Bank.BankPackTemplates.AdsPackId;

    private Action<SceneBuild>? _onBuilt;
    private Action<TemplateBuild>? _onTemplateBuilt;

    protected override void OnCreated()
    {
        _onBuilt = OnSceneBuilt;
        _onTemplateBuilt = OnTemplateBuilt;
        Engine.Scenes.Built += _onBuilt;
        Engine.Templates.Built += _onTemplateBuilt;
    }

    protected override void OnDestroyed()
    {
        if (_onBuilt is not null) Engine.Scenes.Built -= _onBuilt;
        if (_onTemplateBuilt is not null) Engine.Templates.Built -= _onTemplateBuilt;
        _onBuilt = null;
        _onTemplateBuilt = null;
    }

    /// <summary>The bank's advert agent, beside the card's advert button, and the free coins' hint pointer on that button; every copy of the card has its own.</summary>
    public static void AddBankAgent(SceneObject card)
    {
        if (card.FindBelow<Halvern.Global.UI.ShowAdsButton>(includeOff: true) is not { } button) return;
        card.Child(AgentsObjectName).Add<DailyQuestCollectBankAdsCoinsTaskAgent>(a => a.ShowAdsButton = button);
        DailyQuestHintObjects.AddFreeCoinsAgent(card);
    }

    private static void OnTemplateBuilt(TemplateBuild build)
    {
        if (string.Equals(build.Id, BankAdsTemplateId, StringComparison.Ordinal)) AddBankAgent(build.Root);
    }

    /// <summary>The agents of the match scene: every task type counted on a won or lost level.</summary>
    public static void AddMatchAgents(SceneObject main)
    {
        var agents = main.Child(AgentsObjectName);
        agents.Add<DailyQuestAccumulateMovesTaskAgent>();
        agents.Add<DailyQuestAccumulateXMovesTaskAgent>();
        agents.Add<DailyQuestCollectChipTaskAgent>();
        agents.Add<DailyQuestCompleteLevelGoalTaskAgent>();
        agents.Add<DailyQuestCompleteLevelsInARowTaskAgent>();
        agents.Add<DailyQuestCreateChipTaskAgent>();
        agents.Add<DailyQuestMergeChipsTaskAgent>();
        agents.Add<DailyQuestWinLevelTaskAgent>();
    }

    /// <summary>
    /// The location's agent and hint pointer, on its play button, and the hint pointers of its other home-page controls (a
    /// location scene without the level card, a stand-in, gets none of them), the daily quest popup's scene kept loaded,
    /// the in-game notice, and the arrival actors in the actor queue's order.
    /// </summary>
    public static void AddLocationAgents(SceneObject main)
    {
        var play = main.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play"))?.Owner.Get<UiButton>();
        if (play is not null)
        {
            main.Child(AgentsObjectName).Add<DailyQuestEnterMainLevelTaskAgent>(a => a.PlayButton = play);
            DailyQuestHintObjects.AddAgent(play.Owner, DailyQuestPointerLocation.MainScreen, DailyQuestPointer.PlayButton);
            DailyQuestHintObjects.AddHomeAgents(main);
        }

        main.Child(AgentsObjectName).Add<DailyQuestPopupPreloader>();
        if (main.Get<UiCanvas>() is not null) DailyQuestLocationObjects.AddNotice(main);
        if (main.Transform.FindPath(Brookvane.Modules.Location.Actors.LocationActors.ActorRootName)?.Owner is { } actors)
        {
            DailyQuestLocationObjects.AddActors(actors);
            Brookvane.Modules.Location.Actors.LocationActors.ArrangeInArrivalOrder(actors);
        }
    }

    private static void OnSceneBuilt(SceneBuild build)
    {
        var path = build.Scene.Path;
        OnPopupBuilt(build, path);
        var isMatch = string.Equals(path, MatchScenePath, StringComparison.Ordinal);
        if (!isMatch && !string.Equals(path, LocationScenePath, StringComparison.Ordinal)) return;
        SceneObject? main = null;
        foreach (var root in build.Scene.Roots)
        {
            if (root.Name == "Main") main = root;
        }

        // A match scene of no level has no board and nothing to count.
        if (main is null) return;
        if (isMatch)
        {
            AddMatchAgents(main);
            DailyQuestHintObjects.AddLevelAgents(build.Scene);
            if (FindRoot(build.Scene, HudRootName) is { } hud) DailyQuestLocationObjects.AddNotice(hud);
        }
        else
        {
            AddLocationAgents(main);
        }
    }

    /// <summary>
    /// The popups the daily quests add to: hint pointers on the briefing and on the out-of-moves popup's wheel, the
    /// incentive panel on the level's way out.
    /// </summary>
    private static void OnPopupBuilt(SceneBuild build, string path)
    {
        if (FindRoot(build.Scene, "Main") is not { } main) return;
        if (string.Equals(path, BriefingScenePath, StringComparison.Ordinal)) DailyQuestHintObjects.AddBriefingAgents(main);
        if (string.Equals(path, Halvern.Match.Outcome.OutOfMovesPopupScene.Path, StringComparison.Ordinal)) DailyQuestHintObjects.AddOutOfMovesAgents(main);
        foreach (var (popup, button) in IncentivePopups)
        {
            if (string.Equals(path, popup, StringComparison.Ordinal)) DailyQuestLocationObjects.AddIncentivePanel(main, button);
        }
    }

    private static SceneObject? FindRoot(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == name) return root;
        }

        return null;
    }
}
