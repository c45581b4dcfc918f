/*
 * Holds a clip's curves and events in lists of its own, ready for StateAnimator to sample and to
 * collect events from.
 */
using Halvern.Engine.Assets;

namespace Halvern.Engine.Animation;

/// <summary>A clip: curves over <see cref="Length"/> seconds and timed events. Loaded from <c>&lt;id&gt;.clip.json</c>.</summary>
public sealed class MotionClip : IAsset
{
    public MotionClip(string id, float length, bool loop = false, IEnumerable<ClipCurve>? curves = null, IEnumerable<ClipEvent>? events = null)
    {
        Id = id;
        // A negative length becomes 0, and StateAnimator samples such a clip at time 0.
        Length = Math.Max(0f, length);
        Loop = loop;
        if (curves is not null) Curves.AddRange(curves);
        if (events is not null)
        {
            Events.AddRange(events);
            // List.Sort is unstable, so events with equal times may swap places.
            Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public string Id { get; }

    public float Length { get; }

    public bool Loop { get; }

    public List<ClipCurve> Curves { get; } = [];

    /// <summary>Sorted by time.</summary>
    public List<ClipEvent> Events { get; } = [];
}
