using System.Collections;
using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// The gift box played before a daily reward is handed out: it appears frozen for a tenth of a second, grows to
/// <see cref="Scale"/> and appears again, then opens; meanwhile a game-controls context "RewardSequenceContext" is
/// pushed, and it is removed before the finish callback runs.
/// </summary>
public sealed class GiftAnimationView : BaseBehaviour, IInjectable
{
    public const string ContextName = "RewardSequenceContext";
    public const string AppearanceAnimation = "appearance";
    public const string OpenAnimation = "open";
    public const float FreezeSeconds = 0.1f;

    [Setting] private UiRigPlayer? _skeletonGraphic;
    [Setting] private float _scale = 1.5f;

    private Instantiator? _instantiator;
    private GameControlsSystem? _gameControlsSystem;

    public UiRigPlayer? SkeletonGraphic { get => _skeletonGraphic; set => _skeletonGraphic = value; }

    public float Scale { get => _scale; set => _scale = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
    }

    public void Play(Action? onFinish)
    {
        var context = new GameControlsContext(ContextName);
        _instantiator?.InstantiateObject(context);
        var handle = _gameControlsSystem?.PushContext(context);
        StartRoutine(Playing(handle, onFinish));
    }

    private IEnumerator Playing(IDisposable? context, Action? onFinish)
    {
        var tracks = _skeletonGraphic?.Tracks;
        tracks?.Play(0, AppearanceAnimation, false);
        if (_skeletonGraphic is { } frozen) frozen.Speed = 0f;
        yield return Wait.Seconds(FreezeSeconds);
        Transform.LocalScale = new Vector3(_scale, _scale, _scale);
        if (_skeletonGraphic is { } graphic) graphic.Speed = 1f;
        var appearance = tracks?.Play(0, AppearanceAnimation, false);
        while (appearance is { IsDone: false } && tracks!.Current(0) == appearance) yield return null;
        var open = tracks?.Play(0, OpenAnimation, false);
        while (open is { IsDone: false } && tracks!.Current(0) == open) yield return null;
        context?.Dispose();
        onFinish?.Invoke();
    }
}
