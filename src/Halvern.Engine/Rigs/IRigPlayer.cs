namespace Halvern.Engine.Rigs;

/// <summary>
/// What a world rig, a canvas rig and a multi-object canvas rig share: their data, pose and tracks, the start options
/// they build with, the freeze flag and an explicit step. Helpers written against it serve all three.
/// </summary>
public interface IRigPlayer
{
    RigData? Data { get; set; }

    string? StartAnimation { get; set; }

    bool StartLoop { get; set; }

    /// <summary>While set, the animation phase leaves the rig as it is.</summary>
    bool Frozen { get; set; }

    /// <summary>How fast the animation phase moves the rig: 1 plays in time, 0 holds it, 2 plays twice as fast.</summary>
    float Speed { get; set; }

    /// <summary>Builds the tracks recycling their entries (see <see cref="RigTracks.RecyclesEntries"/>); set it before the build.</summary>
    bool RecycleTrackEntries { get; set; }

    /// <summary>The pose; null until built.</summary>
    Rig? Pose { get; }

    /// <summary>The tracks; null until built.</summary>
    RigTracks? Tracks { get; }

    /// <summary>Builds the pose and tracks from <see cref="Data"/>: always with <paramref name="replace"/>, else only when not built from it yet.</summary>
    void Rebuild(bool replace);

    /// <summary>Moves the rig by <paramref name="dt"/> seconds and poses it; <c>Advance(0)</c> shows a change at once.</summary>
    void Advance(float dt);
}
