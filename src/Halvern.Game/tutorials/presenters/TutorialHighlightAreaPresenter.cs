using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Presentation.Notifiers;
using Halvern.Tutorial;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>
/// Cuts holes into the tint: at start every description becomes a cut-out made from its template at its target's
/// world position, which follows the target (through the target's position notifier, added when missing and left on
/// it) until the step finishes. The tint hides at the action; the cut-outs stay until the finish. A description
/// without a target is skipped with an error, the others are still made.
/// </summary>
public sealed class TutorialHighlightAreaPresenter : BaseTutorialHighlightPresenter
{
    /// <summary>One cut-out to make: its template, the transform it follows and its parent (none: no parent).</summary>
    public readonly record struct CutoutData(SceneObject? Prefab, EngineTransform? Transform, EngineTransform? Parent);

    /// <summary>A made cut-out and the notifier of its target.</summary>
    public sealed class FollowingCutout(SceneObject gameObject, PositionChangeNotifier targetPositionNotifier)
    {
        public SceneObject GameObject { get; } = gameObject;

        public PositionChangeNotifier TargetPositionNotifier { get; } = targetPositionNotifier;
    }

    private readonly List<FollowingCutout> _cutoutsCache = new();
    private readonly Action<EngineTransform> _onCutoutTargetPositionChanged;
    private Instantiator? _instantiator;
    private TutorialTintController? _tutorialTintControllerInjected;

    public TutorialHighlightAreaPresenter(List<CutoutData>? cutoutDataList = null)
    {
        CutoutDataList = cutoutDataList ?? [];
        _onCutoutTargetPositionChanged = OnCutoutTargetPositionChanged;
    }

    public List<CutoutData> CutoutDataList { get; }

    /// <summary>The cut-outs made and not yet destroyed.</summary>
    public IReadOnlyList<FollowingCutout> Cutouts => _cutoutsCache;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tutorialTintControllerInjected = container.ResolveOptional<TutorialTintController>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override TutorialTintController? GetTintController() => _tutorialTintControllerInjected;

    public override void OnStart(IDeferredInvocationHandle completionInvocation)
    {
        base.OnStart(completionInvocation);
        CreateCutouts();
    }

    public override void OnFinish()
    {
        DestroyCutouts();
        base.OnFinish();
    }

    private void CreateCutouts()
    {
        foreach (var data in CutoutDataList)
        {
            if (CreateCutout(data) is { } cutout) _cutoutsCache.Add(cutout);
        }
    }

    private FollowingCutout? CreateCutout(CutoutData data)
    {
        if (data.Transform is not { } target || target.Owner.IsDestroyed || data.Prefab is null || _instantiator is null)
        {
            CutsceneSystem.Engine.Log.Error("[Tutorial] A tint cut-out has no " + (data.Prefab is null ? "template" : "target to follow") + "; it is not made.");
            return null;
        }
        var notifier = target.Owner.Get<PositionChangeNotifier>() ?? _instantiator.InstantiateComponent<PositionChangeNotifier>(target.Owner);
        notifier.PositionChanged += _onCutoutTargetPositionChanged;
        var made = _instantiator.Instantiate(data.Prefab, target.Position, data.Parent, true, false);
        made.Transform.Rotation = data.Prefab.Transform.Rotation;
        return new FollowingCutout(made, notifier);
    }

    private void DestroyCutouts()
    {
        foreach (var cutout in _cutoutsCache)
        {
            cutout.TargetPositionNotifier.PositionChanged -= _onCutoutTargetPositionChanged;
            _instantiator?.DisposeGameObject(cutout.GameObject);
        }
        _cutoutsCache.Clear();
    }

    private void OnCutoutTargetPositionChanged(EngineTransform transform)
    {
        foreach (var cutout in _cutoutsCache)
        {
            if (cutout.TargetPositionNotifier.Owner != transform.Owner) continue;
            cutout.GameObject.Transform.Position = transform.Position;
            return;
        }
    }
}
