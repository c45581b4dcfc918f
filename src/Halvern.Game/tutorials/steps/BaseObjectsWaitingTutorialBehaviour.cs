using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Presentation.Sorting;
using Halvern.Timeline.Tutorial.Presenters;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// A waiting step on scene objects named by mirror id: the waited objects (and the clip's further targets, once each)
/// are its input targets; objects to switch on and off are switched after the start and back after the finish (an
/// object on both lists: on then off, and off then on); when the clip highlights, a lifted-objects presenter (onto
/// the tutorial track's sorting layer) and a cut-out presenter come before the hint and the pointers. Every lookup is
/// made afresh for each play. A clip off a tutorial track cannot lift objects: that start fails (logged, the step
/// finishes at once).
/// </summary>
public abstract class BaseObjectsWaitingTutorialBehaviour<TWaitingObject> : BaseWaitingTutorialBehaviour<TWaitingObject, IObjectsWaitingTutorialClipAsset>
    where TWaitingObject : Component
{
    private Instantiator? _instantiator;
    private List<SceneObject>? _activatedGameObjectsCache;
    private List<SceneObject>? _deactivatedGameObjectsCache;
    private IEnumerable<TWaitingObject>? _waitingObjectsCache;
    private List<Component>? _inputTargets;

    protected Instantiator Instantiator => _instantiator ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override IEnumerable<TWaitingObject> WaitingObjects => _waitingObjectsCache ??= ResolveMirrorInstances<TWaitingObject>(Clip.WaitingObjectIds);

    /// <summary>Whether the objects to lift are the clip's ids; otherwise <see cref="FindHighlightedObjects"/>.</summary>
    protected virtual bool IsHighlightManual => Clip.HaveObjectsToHighlight;

    /// <summary>The objects to lift when the highlight is not manual; none by default (logged when highlighting).</summary>
    protected virtual IEnumerable<ISortingOptionsProvider>? FindHighlightedObjects() => null;

    /// <summary>The waited objects themselves.</summary>
    protected virtual IEnumerable<Component> SelectInputTargets() => WaitingObjects;

    protected override IEnumerable<Component?> GetInputTargets()
    {
        if (_inputTargets is not null) return _inputTargets;
        var targets = new List<Component>();
        var seen = new HashSet<Component>();
        foreach (var target in SelectInputTargets().Concat(ResolveMirrorInstances<Component>(Clip.AdditionalInputTargetObjectIds)))
        {
            if (seen.Add(target)) targets.Add(target);
        }
        _inputTargets = targets;
        return targets;
    }

    protected List<SceneObject> GetActivationGameObjects() => _activatedGameObjectsCache ??= ResolveSceneObjects(Clip.ActivationGameObjectsMirrorIds);

    protected List<SceneObject> GetDeactivationGameObjects() => _deactivatedGameObjectsCache ??= ResolveSceneObjects(Clip.DeactivationGameObjectsMirrorIds);

    protected override void OnStart()
    {
        base.OnStart();
        foreach (var obj in GetActivationGameObjects()) obj.TurnOn(true);
        foreach (var obj in GetDeactivationGameObjects()) obj.TurnOn(false);
    }

    protected override void OnFinish()
    {
        base.OnFinish();
        foreach (var obj in GetActivationGameObjects())
        {
            if (!obj.IsDestroyed) obj.TurnOn(false);
        }
        foreach (var obj in GetDeactivationGameObjects())
        {
            if (!obj.IsDestroyed) obj.TurnOn(true);
        }
        _activatedGameObjectsCache = null;
        _deactivatedGameObjectsCache = null;
        _waitingObjectsCache = null;
        _inputTargets = null;
    }

    protected override void InitializeHighlightPresenters(List<ITutorialPresenter> presenters)
    {
        base.InitializeHighlightPresenters(presenters);
        CreateHighlightObjects(presenters);
        CreateHighlightCutouts(presenters);
    }

    protected virtual void CreateHighlightObjects(List<ITutorialPresenter> presenters)
    {
        var objects = IsHighlightManual ? ResolveMirrorInstances<ISortingOptionsProvider>(Clip.HighlightedObjectIds) : FindHighlightedObjects();
        if (objects is null)
        {
            Director.Engine.Log.Error("Cutscene '" + CutsceneName + "': Objects to highlight are not found.", Director);
            return;
        }
        var track = (TutorialTrack)TrackAsset;
        presenters.Add(Instantiator.InstantiateObject(new TutorialHighlightObjectsPresenter(objects, track.SortingLayer)));
    }

    protected void CreateHighlightCutouts(List<ITutorialPresenter> presenters)
    {
        if (!Clip.HaveCutoutsToHighlight) return;
        var descriptions = new List<TutorialHighlightAreaPresenter.CutoutData>(Clip.Cutouts.Count);
        foreach (var cutout in Clip.Cutouts)
        {
            var prefab = string.IsNullOrEmpty(cutout.Prefab) ? null : Director.Engine.Templates.Get(cutout.Prefab);
            var transform = ResolveMirrorInstance<object>(cutout.TransformMirrorId) switch
            {
                Halvern.Engine.Objects.Transform t => t,
                SceneObject o => o.Transform,
                Component c => c.Transform,
                _ => null,
            };
            var parent = ResolveNamed<SceneObject>(cutout.Parent)?.Transform;
            descriptions.Add(new TutorialHighlightAreaPresenter.CutoutData(prefab, transform, parent));
        }
        presenters.Add(Instantiator.InstantiateObject(new TutorialHighlightAreaPresenter(descriptions)));
    }

    private List<SceneObject> ResolveSceneObjects(IReadOnlyList<string> ids) => [.. ResolveMirrorInstances<SceneObject>(ids)];
}
