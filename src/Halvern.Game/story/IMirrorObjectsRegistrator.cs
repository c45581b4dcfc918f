namespace Halvern.Story;

/// <summary>What other subsystems read of the mirror registry: a live mirror object by id, and each registration.</summary>
public interface IMirrorObjectsRegistrator
{
    /// <summary>
    /// The single live mirror object registered under <paramref name="instanceId"/>; null when there is none (logged
    /// unless <paramref name="isSilent"/>) or when there are several (logged).
    /// </summary>
    MirrorObject? GetMirrorObject(string instanceId, bool isSilent);

    /// <summary>Raised each time a mirror object registers.</summary>
    event Action<MirrorObject> OnMirrorObjectRegistered;
}
