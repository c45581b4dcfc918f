using System.Collections;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.Location.VisualStory;

/// <summary>
/// Development scene of the story widget: the game's global scenes loaded beside it and the widget bound to the fixture
/// story event "DevStory" (five stages: 0, 100, 250, 400 and 600 points), with the current episode's picture and the
/// levels' background behind. The event is let in before the event system starts, put at 130 points (stage 1), shown, and after two seconds given 120
/// more, so the record from stage 1 to 2 scrolls the list and opens episode 3 with fireworks.
/// </summary>
public static class StoryWidgetDemoScene
{
    public const string Path = "Assets/Scenes/Dev/StoryWidget.scene";
    public const string EventId = "events/DevStory/DevStory";
    public const string ConditionId = "events/DevStory/DevStoryDemo";

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        // The fixture event enters only here: its condition is let in before the event system starts.
        if (b.Engine.Assets.Load<TLEConditionSimple>(ConditionId) is { } condition) condition.Enter = true;
        var loader = b.Root("StartUp").Add<Halvern.DevTools.DemoScenesLoader>(l => l.Scenes = [GlobalScene.Path]);
        var main = b.UiRoot("StoryWidgetDemo");
        main.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, 950));
        main.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (new Vector2(1080, 1920), 0.5f));
        var backdrop = main.UiChild("Background");
        backdrop.Rect!.Fill();
        backdrop.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Rgba.White, false));
        var backdropPresenter = backdrop.Add<VisualStoryBackgroundImagePresenter>(p => p.Type = VisualStoryBackgroundImagePresenter.IconType.IngameBg);
        var picture = main.UiChild("EpisodePicture");
        picture.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(300, 300), new Vector3(0, -260, 0));
        picture.Add<UiImage>(i => (i.KeepAspect, i.HitTarget) = (true, false));
        var stagePicture = picture.Add<BackgroundPresenter>(p => p.ItemCollection = b.Engine.Assets.Load<VisualStoryItemCollection>(VisualStoryWidgetTemplates.CollectionId));
        var place = main.UiChild("WidgetPlace");
        place.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(660, 620), new Vector3(0, -180, 0));
        main.Add<StoryWidgetDemo>(d => (d.Loader, d.Place, d.StagePicture, d.Backdrop) = (loader, place, stagePicture, backdropPresenter));
    }
}

/// <summary>Lets the fixture event in, shows the widget at 130 points, then presents the record to 250 points.</summary>
public sealed class StoryWidgetDemo : Component
{
    private bool _started;
    private Halvern.GameStatesAgents.GameStatesAgent? _agent;

    public Halvern.DevTools.DemoScenesLoader? Loader { get; set; }

    public SceneObject? Place { get; set; }

    public BackgroundPresenter? StagePicture { get; set; }

    public VisualStoryBackgroundImagePresenter? Backdrop { get; set; }

    /// <summary>The widget once made.</summary>
    public VisualStoryWidget? Widget { get; private set; }

    /// <summary>True once the record has been presented.</summary>
    public bool IsPresented { get; private set; }

    protected override void OnFrame(float dt)
    {
        if (_started || Loader is not { IsDone: true } || Engine.Scenes.FindFirst<TLESystem>() is not { Inited: true }) return;
        _started = true;
        StartRoutine(Run());
    }

    protected override void OnDestroyed() => _agent?.Dispose();

    private IEnumerator Run()
    {
        var global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var system = global.Resolve<TLESystem>();
        var tle = Engine.Assets.Load<TLE>(StoryWidgetDemoScene.EventId);
        if (tle is null || system.TryGetInstance(tle) is not { } instance)
        {
            Engine.Log.Error("[StoryWidgetDemo] The fixture event " + StoryWidgetDemoScene.EventId + " is not one of the event system's events (a development build loads it).");
            yield break;
        }

        // Events change state only in the location's game state, which this scene stands in for.
        var agent = Owner.Child("LocationState").Add<Halvern.GameStatesAgents.GameStatesAgent>(a => a.State = Halvern.GameStatesAgents.GameStatesSystem.States.Location);
        global.Inject(agent);
        agent.Init();
        _agent = agent;
        while (instance.CurrentState.Progression is null) yield return null;
        var progression = instance.CurrentState.Progression;
        if (progression.CurrentScore < 130) progression.AddScore(130 - progression.CurrentScore);
        (instance as TLE.Instance)?.ClearAllRecords();

        var instantiator = global.Resolve<Instantiator>();
        // Without the location the episode is not chosen by itself: it is the main pack's.
        if (global.ResolveOptional<VisualStorySystem>() is { VisualStoryItem: null } story) story.Refresh(-1);
        global.Inject(Backdrop!);
        global.Inject(StagePicture!);
        StagePicture!.Initialize(tle);
        var template = Engine.Templates.Get(VisualStoryWidgetTemplates.WidgetId)!.Get<VisualStoryWidget>()!;
        Widget = instantiator.Instantiate(template, Place!.Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        Widget.Owner.Rect!.Fill();
        Widget.Initialize(tle);
        yield return Widget.Show();
        yield return Wait.Seconds(2f);

        progression.AddScore(120);
        if (instance.FirstRecord<TLEProgressionRecord>() is { } record)
        {
            yield return Widget.ShowWithRecord(record);
            yield return Widget.PresentRecord(record);
            (instance as TLE.Instance)?.ClearAllRecords();
        }

        IsPresented = true;
    }
}
