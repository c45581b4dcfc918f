using System.Collections;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Plays a first-in-first-out queue of named animations on the UI rig of its own object, each a number of passes or
/// endlessly (0 passes). An animation whose cues hold both "loop_in" and "loop_out" plays its intro once, repeats only
/// the section between the two cues, and plays its outro once; a cancel lets the current pass reach its end first.
/// Entries added while disabled wait for the next enable; a disable empties the queue.
/// </summary>
public sealed partial class AnimationSequencer : BaseBehaviour
{
    public const string LoopInEventName = "loop_in";
    public const string LoopOutEventName = "loop_out";

    private readonly Queue<AnimationSequenceEntry> _animationSequenceEntries = new();
    private UiRigPlayer? _cachedSkeletonGraphic;
    private Routine? _animationSequence;

    /// <summary>The UI rig of this object, looked up on first use.</summary>
    public UiRigPlayer? Graphic => _cachedSkeletonGraphic ??= Owner.Get<UiRigPlayer>();

    public bool IsPlaying => _animationSequence is not null;

    /// <summary>Entries still queued, the playing one first.</summary>
    public int QueuedCount => _animationSequenceEntries.Count;

    /// <summary>The entry playing now, or null.</summary>
    public AnimationSequenceEntry? Current => _animationSequence is not null && _animationSequenceEntries.Count > 0 ? _animationSequenceEntries.Peek() : null;

    /// <summary>Gives the graphic its rig and flips and builds it anew (replacing its current rig).</summary>
    public void SetupSkeletonGraphic(RigData data, bool flipX, bool flipY)
    {
        if (Graphic is not { } graphic) return;
        graphic.Data = data;
        graphic.FlipX = flipX;
        var scale = Transform.LocalScale;
        scale.Y = MathF.Abs(scale.Y) * (flipY ? -1f : 1f);
        Transform.LocalScale = scale;
        graphic.Rebuild(true);
    }

    /// <summary>Appends an entry of <paramref name="replayAmount"/> passes (0 = until cancelled) and starts the queue when idle.</summary>
    public void AddAnimation(string animationName, int replayAmount)
    {
        _animationSequenceEntries.Enqueue(new AnimationSequenceEntry(animationName, replayAmount, Graphic));
        StartIfIdle();
    }

    public void CancelCurrent()
    {
        if (_animationSequenceEntries.Count > 0) _animationSequenceEntries.Peek().Cancel();
    }

    /// <summary>Empties the queue but for the current entry, which is cancelled (its pass still ends).</summary>
    public void DropAnimations()
    {
        if (_animationSequenceEntries.Count == 0) return;
        var current = _animationSequenceEntries.Dequeue();
        _animationSequenceEntries.Clear();
        current.Cancel();
        _animationSequenceEntries.Enqueue(current);
        // Not playing yet (added while disabled): the kept entry is cancelled before its first pass and plays none.
    }

    /// <summary>Empties the queue and stops the playing routine at once.</summary>
    public void StopSequence()
    {
        _animationSequenceEntries.Clear();
        var routine = _animationSequence;
        _animationSequence = null;
        StopRoutine(routine);
    }

    protected override void OnEnabled() => StartIfIdle();

    protected override void OnDisabled() => StopSequence();

    private void StartIfIdle()
    {
        if (_animationSequence is not null || _animationSequenceEntries.Count == 0 || !IsLiveAndEnabled) return;
        _animationSequence = StartRoutine(PlayQueue());
    }

    private IEnumerator PlayQueue()
    {
        while (_animationSequenceEntries.Count > 0)
        {
            var entry = _animationSequenceEntries.Peek();
            yield return entry.Play(Engine.Log, this);
            // StopSequence may have emptied the queue while the entry played.
            if (_animationSequenceEntries.Count > 0 && ReferenceEquals(_animationSequenceEntries.Peek(), entry)) _animationSequenceEntries.Dequeue();
        }

        _animationSequence = null;
    }
}
