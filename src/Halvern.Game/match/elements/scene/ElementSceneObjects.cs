/*
 * Creates the board elements' shared services and makes them available for injection, in two
 * steps. Build adds the components below the board object and fills in the templates and assets
 * they work with; Bind then searches the context's root objects and binds each service it finds
 * there. The two share no fields, only the scene objects, so Build has to come first for Bind to
 * find anything. A new service needs an entry in both methods.
 */
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.Conveyors;
using Halvern.Match.Underlays;
using Halvern.Match.Walls;

namespace Halvern.Match.Elements;

/// <summary>
/// The board elements' scene services: Board → Elements holds the registries the elements of a layout join, and the
/// match scene binds each of them, also under its contract unless a parent container already answers for it (tests
/// bind stand-ins there).
/// </summary>
public static class ElementSceneObjects
{
    public const string ConveyorMainModeId = "match/elements/ConveyorMainMode";
    public const string ConveyorTransportationModeId = "match/elements/ConveyorTransportationMode";

    public static void Build(SceneObject board)
    {
        var elements = board.Child("Elements");
        elements.Add<WallSystem>();
        elements.Add<UnderlayComponentProvider>();
        elements.Add<RollerShutters.RollerShutterComponentProvider>();
        elements.Add<UnderlayGeneratorProvider>();
        var grass = board.Engine.Templates.Get(ElementTemplates.Grass);
        elements.Add<GrassGeneratorSystem>(g => g.UnderlayPrefab = grass);
        elements.Add<HiddenObjects.HiddenObjectProvider>();
        var assets = board.Engine.Assets;
        elements.Add<Spreading.SpreadingSystem>(s =>
        {
            // Without the definition the system is still added, only left unconfigured, so Bind
            // still finds and binds it. The spreading blocker's template is stricter and throws
            // when the same definition is missing.
            if (assets.Load<Spreading.SpreadingSettings>(ElementTemplates.SpreadingSettingsId) is not { } settings) return;
            // The definition names its template by id; it is resolved here so that the system
            // holds the template itself.
            s.PrefabToSpread = board.Engine.Templates.Get(settings.PrefabToSpread);
            s.TargetTags = settings.TargetTags;
            s.PrioritizedTargetTags = settings.PrioritizedTargetTags;
            s.SpreadingRadius = settings.SpreadingRadius;
            s.PrioritizedTargetTagsChance = settings.PrioritizedTargetTagsChance;
        });
        var arrow = board.Engine.Templates.Get(ConveyorViewTemplates.Arrow);
        elements.Add<ConveyorSystem>(c =>
        {
            c.ArrowPrefab = arrow;
            c.MainControlsMode = assets.Load<GameControlsMode>(ConveyorMainModeId);
            c.TransportationControlsMode = assets.Load<GameControlsMode>(ConveyorTransportationModeId);
        });
    }

    public static void Bind(Context context)
    {
        // The presence check guards the contract too: a scene without the component binds neither
        // type.
        if (Find<WallSystem>(context) is not null)
        {
            context.BindSceneComponent<WallSystem>();
            if (context.Container.ResolveOptional<IWallSystem>() is null) context.BindSceneComponent<IWallSystem>();
        }

        if (Find<UnderlayComponentProvider>(context) is not null) context.BindSceneComponent<UnderlayComponentProvider>();
        if (Find<RollerShutters.RollerShutterComponentProvider>(context) is not null) context.BindSceneComponent<RollerShutters.RollerShutterComponentProvider>();
        if (Find<UnderlayGeneratorProvider>(context) is not null) context.BindSceneComponent<UnderlayGeneratorProvider>();
        if (Find<GrassGeneratorSystem>(context) is not null) context.BindSceneComponent<GrassGeneratorSystem>();
        if (Find<HiddenObjects.HiddenObjectProvider>(context) is not null)
        {
            context.BindSceneComponent<HiddenObjects.HiddenObjectProvider>();
            if (context.Container.ResolveOptional<HiddenObjects.IHiddenObjectProvider>() is null) context.BindSceneComponent<HiddenObjects.IHiddenObjectProvider>();
        }

        if (Find<Spreading.SpreadingSystem>(context) is not null) context.BindSceneComponent<Spreading.SpreadingSystem>();
        if (Find<ConveyorSystem>(context) is not null)
        {
            context.BindSceneComponent<ConveyorSystem>();
            if (context.Container.ResolveOptional<IConveyorSystem>() is null) context.BindSceneComponent<IConveyorSystem>();
        }
    }

    /// <summary>
    /// Returns the first match in the order of the root objects, or null when no root has one,
    /// which Bind takes as a reason to skip that service.
    /// </summary>
    private static T? Find<T>(Context context) where T : class
    {
        foreach (var root in context.RootObjects)
        {
            // Switched-off objects are searched as well, so a service on an inactive board is
            // still bound.
            if (root.FindBelow<T>(includeOff: true) is { } found) return found;
        }

        return null;
    }
}
