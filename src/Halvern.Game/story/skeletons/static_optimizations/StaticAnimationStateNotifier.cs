using Halvern.Engine.Rigs;

namespace Halvern.Skeleton.StaticOptimizations;

/// <summary>
/// Tells whether a rig stands still, from its track 0: an empty track is static; an entry with another queued behind it
/// is not; a pose of (practically) no length is static, a looping entry is not, a one-shot is static once complete; and
/// nothing is static while it still blends in. It evaluates again when an animation starts on the rig, when the watched
/// entry completes and when the entry it blends from ends. <see cref="IsStaticChanged"/> follows every change.
/// </summary>
public sealed class StaticAnimationStateNotifier
{
    private const int Track = 0;

    private IHost? _host;
    private RigTracks? _tracks;
    private bool _isStatic;
    private RigEntry? _watchedEntry;
    private RigEntry? _watchedBlendFrom;
    private readonly Action<RigEntry> _onStarted;
    private readonly Action<RigEntry> _onEntryCompleted;
    private readonly Action<RigEntry> _onBlendFromEnded;

    public StaticAnimationStateNotifier()
    {
        _onStarted = _ => UpdateActivity();
        _onEntryCompleted = OnEntryCompleted;
        _onBlendFromEnded = OnBlendFromEnded;
    }

    /// <summary>The rig whose stillness is watched, and whether it is ready.</summary>
    public interface IHost
    {
        IRigPlayer? AnimationStateComponent { get; }

        bool IsValid { get; }
    }

    public event Action? IsStaticChanged;

    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            IsStaticChanged?.Invoke();
        }
    }

    public void Initialize(IHost host)
    {
        _host = host;
        if (host.AnimationStateComponent?.Tracks is not { } tracks) return;
        _tracks = tracks;
        tracks.Started += _onStarted;
        UpdateActivity();
    }

    /// <summary>Drops every subscription; the notifier evaluates no more.</summary>
    public void Release()
    {
        if (_tracks is not null) _tracks.Started -= _onStarted;
        _tracks = null;
        Watch(null, null);
    }

    public void UpdateActivity()
    {
        if (_host is not { IsValid: true }) return;
        var entry = _host.AnimationStateComponent?.Tracks?.Current(Track);
        Watch(null, null);
        if (entry is null)
        {
            IsStatic = true;
            return;
        }

        if (entry.Next is not null)
        {
            IsStatic = false;
            return;
        }

        var blendingIn = entry.BlendingFrom is not null && entry.BlendTime < entry.BlendLength;
        var still = MathF.Abs(entry.ClipEnd - entry.ClipStart) <= float.Epsilon || (!entry.Loop && entry.IsDone);
        IsStatic = still && !blendingIn;
        Watch(entry, blendingIn ? entry.BlendingFrom : null);
    }

    private void Watch(RigEntry? entry, RigEntry? blendFrom)
    {
        if (_watchedEntry is not null) _watchedEntry.Completed -= _onEntryCompleted;
        if (_watchedBlendFrom is not null) _watchedBlendFrom.Ended -= _onBlendFromEnded;
        _watchedEntry = entry;
        _watchedBlendFrom = blendFrom;
        if (entry is not null) entry.Completed += _onEntryCompleted;
        if (blendFrom is not null) blendFrom.Ended += _onBlendFromEnded;
    }

    private void OnEntryCompleted(RigEntry entry)
    {
        entry.Completed -= _onEntryCompleted;
        if (ReferenceEquals(entry, _watchedEntry)) _watchedEntry = null;
        UpdateActivity();
    }

    private void OnBlendFromEnded(RigEntry entry)
    {
        entry.Ended -= _onBlendFromEnded;
        if (ReferenceEquals(entry, _watchedBlendFrom)) _watchedBlendFrom = null;
        UpdateActivity();
    }
}
