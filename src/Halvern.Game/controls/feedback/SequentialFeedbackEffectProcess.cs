using Halvern.Global.Utils.ResourceLoading;
using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>
/// Plays feedback effects one after another as one process: each managed effect is waited for until its process
/// completes or fails, an effect that plays nothing is passed over. Without looping it completes after the last
/// effect; looping, it starts again (shuffled between passes when asked) until stopped. Stopping leaves the effect
/// now playing alone: the holder disposes <see cref="CurrentHandle"/> to end it.
/// </summary>
public sealed class SequentialFeedbackEffectProcess : BaseAsyncProcess
{
    private readonly IReadOnlyCollection<IFeedbackEffectInstance> _instances;
    private readonly Component _host;
    private readonly bool _isLoop;
    private readonly bool _shuffleAfterFinish;
    private readonly Vector3 _position;
    private readonly SceneObject? _parent;
    private readonly Routine _coroutine;

    public SequentialFeedbackEffectProcess(IReadOnlyCollection<IFeedbackEffectInstance> instances, Vector3 position, Component host,
        bool isLoop, SceneObject? parent, bool shuffleAfterFinish)
    {
        _instances = instances;
        _position = position;
        _host = host;
        _isLoop = isLoop;
        _parent = parent;
        _shuffleAfterFinish = shuffleAfterFinish;
        _coroutine = host.StartRoutine(SequentialPlayCoroutine());
        OnProcessStarted();
    }

    /// <summary>The handle of the effect now playing, or none.</summary>
    public EffectHandle? CurrentHandle { get; private set; }

    public override float Progress => IsCompleted ? 1f : 0f;

    public void Stop()
    {
        if (!IsCompleted) _host.StopRoutine(_coroutine);
    }

    private IEnumerator SequentialPlayCoroutine()
    {
        var list = new List<IFeedbackEffectInstance>(_instances);
        CurrentHandle = null;
        var count = list.Count;
        while (true)
        {
            var hasWaited = false;
            for (var index = 0; index < count; index++)
            {
                CurrentHandle = list[index].PlayManaged(_position, _parent);
                if (CurrentHandle is null) continue;
                hasWaited = true;
                yield return CurrentHandle.EffectProcess;
            }

            if (!_isLoop) break;
            if (_shuffleAfterFinish) list.Shuffle(PresentationRandom.Source);
            // A pass that played nothing has nothing to wait for: wait a frame instead of spinning.
            if (!hasWaited) yield return null;
        }

        OnCompleted();
    }
}
