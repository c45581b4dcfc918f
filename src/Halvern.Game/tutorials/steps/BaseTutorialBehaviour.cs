using System.Globalization;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Framework.DI;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// One tutorial step: while its clip plays, touches reach only <see cref="GetInputTargets"/> and the back button is
/// locked unless <see cref="IsCloseByBackButton"/>. Call order per play: injection; the clip starts playing on a playing
/// director (an evaluation outside play does nothing, and a clip resumed after a pause before its end is
/// still the same play): the lock is taken, then <see cref="OnStart"/>; the clip reaches
/// its end (its length ≤ its time + the frame's delta) or the graph stops: <see cref="Finish"/>, which releases
/// whatever lock the step holds, then <see cref="OnFinish"/>, once per play. A start that throws is logged once with
/// the clip's and the cut-scene's names and finishes the step at once, so the timeline runs on with input free.
/// </summary>
public abstract class BaseTutorialBehaviour : BaseTimelineClipBehaviour, IInjectable
{
    private InputLockSystem? _inputLockSystem;
    private bool _isFinished = true;
    private IDisposable? _inputLockhandle;

    /// <summary>True leaves the back button free while the step holds the lock taken at clip start.</summary>
    public virtual bool IsCloseByBackButton => false;

    /// <summary>False only between the clip's start in play and the step's finish.</summary>
    public bool IsFinished => _isFinished;

    /// <summary>The lock the step holds now, if any; subclasses may exchange it.</summary>
    protected IDisposable? InputLockHandle
    {
        get => _inputLockhandle;
        set => _inputLockhandle = value;
    }

    protected InputLockSystem InputLockSystem => _inputLockSystem ?? throw new InvalidOperationException($"{GetType().Name} was not injected.");

    /// <summary>The clip as logs name it: its asset kind, its track and its start in seconds.</summary>
    public string ClipAssetName => (Asset?.GetType().Name ?? GetType().Name) +
        (Playable?.Clip is { } clip ? string.Create(CultureInfo.InvariantCulture, $" at {clip.Start} s") : "") +
        (Playable?.Track is { } track ? " on track '" + track.Name + "'" : "");

    /// <summary>The name of the scene that holds the playing director.</summary>
    public string CutsceneName => Director?.Owner.Scene?.Name ?? Director?.Owner.Name ?? "";

    // Overrides call the base first.
    public virtual void InjectDependencies(DependencyContainer container) => _inputLockSystem = container.Resolve<InputLockSystem>();

    /// <summary>The only components that may receive touches while the step holds its lock; asked once per play, at its start.</summary>
    protected abstract IEnumerable<Component?> GetInputTargets();

    /// <summary>Once per play, right after the lock has been taken.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Once per play, right after the lock has been released.</summary>
    protected virtual void OnFinish()
    {
    }

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        // A clip that plays again after a pause before its end is the same play: the step keeps its one lock.
        if (!Director.IsPlaying || !_isFinished) return;
        _isFinished = false;
        Component?[] targets;
        try
        {
            targets = [.. GetInputTargets()];
        }
        catch (Exception e)
        {
            _inputLockhandle = InputLockSystem.LockTargets(null, !IsCloseByBackButton);
            FailStart(e);
            return;
        }
        _inputLockhandle = InputLockSystem.LockTargets(targets, !IsCloseByBackButton);
        try
        {
            OnStart();
        }
        catch (Exception e)
        {
            FailStart(e);
        }
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        if (Playable.Length <= Playable.Time + info.Delta) Finish();
    }

    public override void GraphStopped()
    {
        base.GraphStopped();
        Finish();
    }

    /// <summary>Releases the held lock, then <see cref="OnFinish"/>; nothing when the step has finished already.</summary>
    public void Finish()
    {
        if (_isFinished) return;
        _isFinished = true;
        _inputLockhandle?.Dispose();
        _inputLockhandle = null;
        OnFinish();
    }

    private void FailStart(Exception e)
    {
        Director.Engine.Log.Error("[Tutorial] Step '" + ClipAssetName + "' of cut-scene '" + CutsceneName + "' failed to start and is skipped: " +
            e.GetType().Name + ": " + e.Message, Director);
        Finish();
    }
}
