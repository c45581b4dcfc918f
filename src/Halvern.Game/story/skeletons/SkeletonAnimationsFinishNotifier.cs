using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;
using Halvern.Story;

namespace Halvern.Skeleton;

/// <summary>
/// Calls back once every rig below its object that is live and enabled has finished the entry then current on its track
/// 0: completed (a looping entry at the end of its current loop) or interrupted. With none playing the callback runs
/// before <see cref="WaitForAnimationsFinish"/> returns. The rigs are collected at <see cref="Init"/>, switched-off ones
/// included; <see cref="Dispose"/> drops every subscription and the callbacks still waiting, without running them.
/// </summary>
public sealed class SkeletonAnimationsFinishNotifier : BaseBehaviour, IInitable, IDisposable, ISkeletonAnimationsFinishNotifier
{
    private const int Track = 0;

    private readonly List<IRigPlayer> _allStateComponents = new(4);
    private readonly List<Action> _skeletonAnimationsFinished = new(2);
    private readonly List<Action> _running = new(2);
    private readonly Action<RigEntry> _onEntryFinished;
    private int _playingSkeletonsCount;
    private bool _collected;

    public SkeletonAnimationsFinishNotifier() => _onEntryFinished = OnEntryFinished;

    /// <summary>Track-0 entries still awaited.</summary>
    public int PlayingSkeletonsCount => _playingSkeletonsCount;

    public void Init() => Collect();

    public void WaitForAnimationsFinish(Action callback)
    {
        Collect();
        _skeletonAnimationsFinished.Add(callback);
        foreach (var player in _allStateComponents)
        {
            if (player is not Component { IsLiveAndEnabled: true } || player.Tracks?.Current(Track) is not { } entry) continue;
            _playingSkeletonsCount++;
            entry.Completed += _onEntryFinished;
            entry.Interrupted += _onEntryFinished;
        }

        Check();
    }

    public void Dispose()
    {
        foreach (var player in _allStateComponents)
        {
            if (player.Tracks is not { } tracks) continue;
            for (var track = 0; track < tracks.Count; track++)
            {
                for (var entry = tracks.Current(track); entry is not null; entry = entry.Next)
                {
                    entry.Completed -= _onEntryFinished;
                    entry.Interrupted -= _onEntryFinished;
                }
            }
        }

        _skeletonAnimationsFinished.Clear();
        _playingSkeletonsCount = 0;
    }

    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        Owner.FindAllBelow(_allStateComponents, includeOff: true);
    }

    private void OnEntryFinished(RigEntry entry)
    {
        entry.Completed -= _onEntryFinished;
        entry.Interrupted -= _onEntryFinished;
        _playingSkeletonsCount--;
        Check();
    }

    /// <summary>Runs the waiting callbacks once when nothing is awaited any more; a callback may wait again.</summary>
    private void Check()
    {
        if (_playingSkeletonsCount > 0 || _skeletonAnimationsFinished.Count == 0) return;
        _playingSkeletonsCount = 0;
        _running.AddRange(_skeletonAnimationsFinished);
        _skeletonAnimationsFinished.Clear();
        try
        {
            foreach (var callback in _running) callback();
        }
        finally
        {
            _running.Clear();
        }
    }
}
