using Halvern.Framework.Lifetime;
using Halvern.Match.Generation;

namespace Halvern.Match.View;

/// <summary>
/// Lifts the chip group of the chip's cell onto <see cref="AnimatedSortingLayer"/> while the view's animator plays one
/// of <see cref="AnimationStates"/>, so the animating chip draws above its neighbours; and while it plays
/// <see cref="FallingAnimationState"/> in a cell holding a spawner, so a chip falling in from the spawner does too.
/// Entering a second listed state before leaving the first keeps only the second push's handle.
/// </summary>
public sealed class ChipAnimationChangedSortingLayerProvider : BaseBehaviour
{
    public int AnimatedSortingLayer;
    public string[] AnimationStates = [];
    public string FallingAnimationState = "";

    private readonly Action _onAnimatedStateEnter;
    private readonly Action _onAnimatedStateExit;
    private readonly Action _onFallingStateEnter;
    private readonly Action _onFallingStateExit;
    private ChipPresenter? _chipPresenter;
    private IDisposable? _animatedSortingLayerDisposable;
    private IDisposable? _fallingAnimatedSortingLayerDisposable;
    private IDisposable? _fallingEnterHandle;
    private IDisposable? _fallingExitHandle;

    public ChipAnimationChangedSortingLayerProvider()
    {
        _onAnimatedStateEnter = () => _animatedSortingLayerDisposable = _chipPresenter?.PushSortingOptionsLayer(AnimatedSortingLayer);
        _onAnimatedStateExit = () => Release(ref _animatedSortingLayerDisposable);
        _onFallingStateEnter = OnFallingStateEnter;
        _onFallingStateExit = () => Release(ref _fallingAnimatedSortingLayerDisposable);
    }

    protected override void OnEnabled()
    {
        _chipPresenter ??= Get<ChipPresenter>();
        if (_chipPresenter is null) return;
        foreach (var state in AnimationStates)
        {
            _chipPresenter.AddAnimationStateEnterHandler(state, _onAnimatedStateEnter);
            _chipPresenter.AddAnimationStateExitHandler(state, _onAnimatedStateExit);
        }

        if (FallingAnimationState.Length == 0) return;
        _chipPresenter.AddAnimationStateEnterHandler(FallingAnimationState, _onFallingStateEnter, out _fallingEnterHandle);
        _chipPresenter.AddAnimationStateExitHandler(FallingAnimationState, _onFallingStateExit, out _fallingExitHandle);
    }

    /// <summary>Pushes still held stay until the next exit.</summary>
    protected override void OnDisabled()
    {
        if (_chipPresenter is null) return;
        foreach (var state in AnimationStates)
        {
            _chipPresenter.RemoveAnimationStateEnterHandler(state, _onAnimatedStateEnter);
            _chipPresenter.RemoveAnimationStateExitHandler(state, _onAnimatedStateExit);
        }

        Release(ref _fallingEnterHandle);
        Release(ref _fallingExitHandle);
    }

    private void OnFallingStateEnter()
    {
        if (_chipPresenter?.Chip?.Cell is not { } cell || cell.Owner.FindBelow<GeneratorComponent>(includeOff: true) is null) return;
        _fallingAnimatedSortingLayerDisposable = _chipPresenter.PushSortingOptionsLayer(AnimatedSortingLayer);
    }

    private static void Release(ref IDisposable? handle)
    {
        var held = handle;
        handle = null;
        held?.Dispose();
    }
}
