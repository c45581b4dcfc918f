using Halvern.Engine.Objects;
using Brookvane.Saves;
using Halvern.Controls.Camera;
using Halvern.Engine.Shots;
using Halvern.Framework.DI;
using Halvern.Location.Unlockables;
using Halvern.Story;
using Halvern.Story.Cutscenes;
using Halvern.TimeLimitedEvents;

namespace Halvern.Location;

/// <summary>
/// The main location's bindings, in order: the base ones (the scene's id and default parent), the home screen's pages, the location's own update
/// system, the cut-scene system (also as what the cameras read of it), the identifier registry of the interface, the unlockable system and the virtual friends (each also as its contract), the tutorials' tint, the pack selection, the
/// entering-location handler of the lives' "not enough" popup as a pointcut handler under "InfiniteLivesPointOffer", the location's save
/// group on the installer's object, the interface's progression sequencer, the ranked season widget's spawning object, the automatic feedback offer and the bank's pack presenter of the shop page, then the location's own services: the location system, the shot
/// switcher and the location camera, and last a new
/// free-coins tutorial flag, saved in the location's save group, then the decoration and customization systems, the two decoration panels, the story's quest manager, its conditional-goal executor, a new commands registrator, the repair system, the notepad's manager and the area screens' templates, then the isometry, the night system, the interaction objects' system and the characters' dictionary (also as what quest commands read of it), then the dialogs' bubble maps (speech bubble, bubble point) and the emotion icons' factory. The entries of systems not built yet take their places as they come.
/// </summary>
public sealed class LocationInstaller : BaseSceneInstaller
{
    public const string InfiniteLivesPointOfferId = "InfiniteLivesPointOffer";

    [Setting] private Halvern.Global.UI.Scroll.Paged.PagedScrollView? _pagedScrollView;
    [Setting] private Brookvane.GameMechanics.InteractiveArea.ReferenceContainer? _areaReferences;
    [Setting] private Halvern.Framework.Pointcuts.BasePointcutHandler? _notEnoughLivesPointcutHandler;
    [Setting] private Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal.RankedSeasonalPopupLoadingOptimizer? _rankedSeasonalPopupLoadingOptimizer;

    /// <summary>The home screen's pages.</summary>
    public Halvern.Global.UI.Scroll.Paged.PagedScrollView? PagedScrollView { get => _pagedScrollView; set => _pagedScrollView = value; }

    /// <summary>The templates of the area screens on the home screen.</summary>
    public Brookvane.GameMechanics.InteractiveArea.ReferenceContainer? AreaReferences { get => _areaReferences; set => _areaReferences = value; }

    /// <summary>The entering-location handler that shows the lives' "not enough" popup, bound under <see cref="InfiniteLivesPointOfferId"/>.</summary>
    public Halvern.Framework.Pointcuts.BasePointcutHandler? NotEnoughLivesPointcutHandler { get => _notEnoughLivesPointcutHandler; set => _notEnoughLivesPointcutHandler = value; }

    /// <summary>The empty object the ranked season's widget spreads its spawning on.</summary>
    public Halvern.TimeLimitedEvents.UI.Events.RankedSeasonal.RankedSeasonalPopupLoadingOptimizer? RankedSeasonalPopupLoadingOptimizer { get => _rankedSeasonalPopupLoadingOptimizer; set => _rankedSeasonalPopupLoadingOptimizer = value; }

    public override void InstallBindings(Context context)
    {
        base.InstallBindings(context);
        if (_pagedScrollView is not null) context.BindInstance(_pagedScrollView);
        context.BindSceneComponent<Halvern.Framework.Updates.UpdateSystem>();
        BindCutscenes(context);
        context.BindSceneComponent<Brookvane.Modules.Global.UI.GameObjectIdentifierContainer>();
        BindUnlockables(context);
        context.BindSceneComponent<Friends.VirtualFriendsUnlockSystem>();
        context.BindFromResolve<IVirtualFriendsUnlockSystem, Friends.VirtualFriendsUnlockSystem>();
        // The tint the location's highlighted tutorial steps show.
        foreach (var root in context.RootObjects)
        {
            if (root.FindBelow<Halvern.Tutorial.TutorialTintController>(includeOff: true) is not { } tutorialTint) continue;
            context.BindInstance(tutorialTint);
            break;
        }
        context.BindSceneComponent<DefaultLevelPackSelectionSystem>();
        if (_notEnoughLivesPointcutHandler is not null) context.BindInstance<Halvern.Framework.Pointcuts.IPointcutHandler>(_notEnoughLivesPointcutHandler, InfiniteLivesPointOfferId);
        BindSaveGroup(context, Owner.Get<SaveGroup>()!);
        context.BindSceneComponent<Brookvane.Modules.Global.UI.LocationUIProgressionSystem>();
        if (_rankedSeasonalPopupLoadingOptimizer is not null) context.BindInstance(_rankedSeasonalPopupLoadingOptimizer);
        context.BindSceneComponent<Halvern.App.UserFeedbackAutoShowSystem>();
        // The bank's pack presenter of the shop page, put on the home screen when the scene has none of its own.
        if (Halvern.Bank.BankShopPage.AddTo(context, this) is not null) context.BindSceneComponent<Halvern.Bank.IConfigurationPacksPresenter>();
        context.BindSceneComponent<LocationSystem>();
        BindCamera(context);
        context.BindNewInstance<FreeCoinsTutorialTracker>();
        context.BindSceneComponent<Decorations.DecorationSystem>();
        context.BindSceneComponent<Decorations.DecorationCustomizationSystem>();
        context.BindSceneComponent<Decorations.UI.DecorationSkinPanel>();
        context.BindSceneComponent<Decorations.UI.DecorationOverviewPanel>();
        BindQuests(context);
        BindRepair(context);
        BindNotepad(context);
        Brookvane.GameMechanics.InteractiveArea.InteractiveAreaInstaller.BindScreens(context, _areaReferences);
        // The location's life: its isometry and night, the interaction objects by character and the characters by their data.
        BindIsometry(context);
        BindNight(context);
        var characters = BindCharacters(context);
        // What dialogs read to put an emotion icon over a speaking figure: its speech bubble, its bubble point, the icons.
        Bubbles.DialogBubbleBindings.Bind(context, characters, FindSpeechBubble(context));
        BindPools(context);
    }

    /// <summary>The scene-object pools the instantiator asks first (the event elements' flying points), where the scene has them.</summary>
    public static void BindPools(Context context)
    {
        foreach (var root in context.RootObjects)
        {
            if (root.FindBelow<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>(includeOff: true) is null) continue;
            context.BindSceneComponent<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>();
            context.BindSceneComponent<Halvern.Framework.DI.IGameObjectPoolSystem>();
            context.BindSceneComponent<Halvern.Framework.Lifetime.Pools.GameObjectPoolController>();
            return;
        }
    }

    /// <summary>The cut-scene system, also as what the cameras and the features read of it.</summary>
    public static void BindCutscenes(Context context)
    {
        context.BindSceneComponent<CutsceneSystem>();
        context.BindFromResolve<ICutsceneSystem, CutsceneSystem>();
    }

    /// <summary>The unlockable system, also as its contract.</summary>
    public static void BindUnlockables(Context context)
    {
        context.BindSceneComponent<UnlockableSystem>();
        context.BindFromResolve<IUnlockableSystem, UnlockableSystem>();
    }

    /// <summary>The location's camera: the shot switcher and the location camera's controller.</summary>
    public static void BindCamera(Context context)
    {
        context.BindSceneComponent<ShotSwitcher>();
        context.BindSceneComponent<LocationCameraController>();
    }

    /// <summary>The story's quests: the quest manager, its conditional-goal executor and a new commands registrator.</summary>
    public static void BindQuests(Context context)
    {
        context.BindSceneComponent<Halvern.Quests.QuestManager>();
        context.BindSceneComponent<Halvern.Quests.ConditionalGoalExecutor>();
        BindCommands(context);
    }

    /// <summary>A new commands registrator: the commands of one registration id run one at a time.</summary>
    public static void BindCommands(Context context) => context.BindNewInstance<Halvern.Quests.CommandsRegistrator>();

    /// <summary>The location's save group, where its saved objects register.</summary>
    public static void BindSaveGroup(Context context, SaveGroup group) => context.BindInstance(group);

    /// <summary>The repair system: the trash and broken decorations that appear while the player is away.</summary>
    public static void BindRepair(Context context) => context.BindSceneComponent<Repair.RepairSystem>();

    /// <summary>The notepad's manager: the goals the notepad lists and its progression.</summary>
    public static void BindNotepad(Context context) => context.BindSceneComponent<Halvern.Quests.NotepadManager>();

    /// <summary>The location's isometry: the depth sorting and facing of everything that moves on the ground.</summary>
    public static void BindIsometry(Context context) => context.BindSceneComponent<Isometry.IsometrySystem>();

    /// <summary>The location's night: the night factor and the light sources.</summary>
    public static void BindNight(Context context) => context.BindSceneComponent<Night.NightSystem>();

    /// <summary>
    /// The location's characters: the interaction objects by character and the characters by their data, also as what
    /// quest commands read of them.
    /// </summary>
    /// <returns>The characters' dictionary just bound.</returns>
    public static Characters.LocationCharacters BindCharacters(Context context)
    {
        context.BindInstance(new Interaction.InteractionObjectSystem());
        var characters = new Characters.LocationCharacters(context.Engine.Log);
        context.BindInstance(characters);
        context.BindInstance<IReadOnlyDictionary<CharacterData, Characters.Character>>(characters);
        context.BindInstance<ILocationCharacters>(characters);
        return characters;
    }

    private static Bubbles.TextBubbleHint? FindSpeechBubble(Context context)
    {
        foreach (var root in context.RootObjects)
        {
            if (root.Name == Bubbles.LocationBubbles.CanvasName && root.FindBelow<Bubbles.TextBubbleHint>(includeOff: true) is { } hint) return hint;
        }
        return null;
    }
}
