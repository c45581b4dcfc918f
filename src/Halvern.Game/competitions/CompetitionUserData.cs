using Halvern.Synchronization;

namespace Halvern.Competitions;

/// <summary>
/// One participant of a competition as the backend names it: its id and name, its social-network user id (empty for
/// none), its score and place. Saved as "ID", "Name", "SocialNetworkId", "Score" and "Position".
/// </summary>
public sealed class CompetitionUserData : ISynchronizable
{
    private string _id = "";
    private string _name = "";
    private string _socialNetworkId = "";
    private int _score;
    private int _position;

    public string ID { get => _id; set => _id = value ?? ""; }

    public string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>The participant's social-network user id; empty when it has none.</summary>
    public string SocialNetworkId { get => _socialNetworkId; set => _socialNetworkId = value ?? ""; }

    public int Score { get => _score; set => _score = value; }

    public int Position { get => _position; set => _position = value; }

    public void Sync(State state)
    {
        state.SyncString("ID", ref _id, "");
        state.SyncString("Name", ref _name, "");
        state.SyncString("SocialNetworkId", ref _socialNetworkId, "");
        state.SyncInt("Score", ref _score, 0);
        state.SyncInt("Position", ref _position, 0);
    }
}
