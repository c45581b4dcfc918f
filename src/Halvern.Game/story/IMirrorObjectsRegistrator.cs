namespace Halvern.Story;

/// <summary>
/// What other subsystems use of the mirror registry: a live mirror object by id, each registration, and the loaders that
/// can bring the object of an id into being.
/// </summary>
public interface IMirrorObjectsRegistrator
{
    /// <summary>
    /// The single live mirror object registered under <paramref name="instanceId"/>; null when there is none (logged
    /// unless <paramref name="isSilent"/>) or when there are several (logged).
    /// </summary>
    MirrorObject? GetMirrorObject(string instanceId, bool isSilent);

    /// <summary>Raised each time a mirror object registers.</summary>
    event Action<MirrorObject> OnMirrorObjectRegistered;

    /// <summary>Appends <paramref name="loader"/> to the loaders of <paramref name="mirrorId"/> (no check for duplicates).</summary>
    void RegisterInstanceLoader(string mirrorId, IMirrorInstanceLoader loader);

    /// <summary>Removes one occurrence of <paramref name="loader"/> from the loaders of every id.</summary>
    void UnregisterInstanceLoader(IMirrorInstanceLoader loader);
}
