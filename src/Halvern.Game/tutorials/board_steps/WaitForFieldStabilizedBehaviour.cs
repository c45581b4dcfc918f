using Halvern.Framework.DI;
using Halvern.Match.FieldStabilization;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// Blocks input for its clip and, when it starts on a moving board, holds the cut-scene until the board has settled
/// (its handler runs after matching, before shuffling). A skip or the clip's end lets go of the hold and the handler.
/// </summary>
public sealed class WaitForFieldStabilizedBehaviour : BaseBlockInputBehaviour
{
    private readonly Action _onFieldStabilized;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private Halvern.Story.Cutscenes.CutsceneSystem? _cutsceneSystem;
    private IDisposable? _pauseCutsceneDisposable;
    private bool _isHandlerAdded;

    public WaitForFieldStabilizedBehaviour() => _onFieldStabilized = OnFieldStabilized;

    /// <summary>Whether the step holds the cut-scene now.</summary>
    public bool IsHolding => _pauseCutsceneDisposable is not null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        _cutsceneSystem = container.Resolve<Halvern.Story.Cutscenes.CutsceneSystem>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (_fieldStabilizationSystem is null || _fieldStabilizationSystem.IsFieldStable) return;
        _pauseCutsceneDisposable = _cutsceneSystem?.PauseCurrentCutscene();
        _fieldStabilizationSystem.AddStabilizationHandler(_onFieldStabilized, FieldStabilizationHandlerOrder.WaitForFieldStabilizedBehaviour);
        _isHandlerAdded = true;
    }

    protected override void OnFinish()
    {
        base.OnFinish();
        Release();
    }

    // A skip must reach the end of the timeline: the hold goes at once, before the skip's fast-forward.
    protected override void OnSkip()
    {
        base.OnSkip();
        Release();
    }

    private void OnFieldStabilized() => Release();

    private void Release()
    {
        if (_isHandlerAdded) _fieldStabilizationSystem?.RemoveStabilizationHandler(_onFieldStabilized);
        _isHandlerAdded = false;
        _pauseCutsceneDisposable?.Dispose();
        _pauseCutsceneDisposable = null;
    }
}
