using Halvern.Framework.Lifetime;

namespace Halvern.Cloud;

/// <summary>
/// The player's account on the game's backend, as the rest of the game reaches it from the core scene. The game keeps
/// its saves on the device only: a request to send the save (after a credited purchase, after a level pack moves on)
/// is accepted and uploads nothing. <see cref="SendSaveRequests"/> counts the requests accepted in this run.
/// </summary>
public sealed class CloudSaveManager : BaseBehaviour
{
    /// <summary>How many save uploads were asked for since the scene started.</summary>
    public int SendSaveRequests { get; private set; }

    /// <summary>Asks for the save to be sent to the backend: accepted, nothing is sent.</summary>
    public void SendSave() => SendSaveRequests++;
}
