namespace Halvern.Engine.Shots;

/// <summary>The engine's enabled shots, with the order in which they were turned on (a tie of priorities goes to the latest).</summary>
public sealed class ShotRegistry
{
    private readonly List<ShotCamera> _shots = [];
    private long _turnedOn;

    public int Count => _shots.Count;

    public ShotCamera this[int index] => _shots[index];

    internal void Add(ShotCamera shot)
    {
        shot.TurnedOnOrder = ++_turnedOn;
        if (!_shots.Contains(shot)) _shots.Add(shot);
    }

    internal void Remove(ShotCamera shot) => _shots.Remove(shot);

    /// <summary>The highest priority; among equals, the one turned on last. Null without shots.</summary>
    public ShotCamera? Live()
    {
        ShotCamera? best = null;
        foreach (var shot in _shots)
        {
            if (best is null || shot.Priority > best.Priority || (shot.Priority == best.Priority && shot.TurnedOnOrder > best.TurnedOnOrder)) best = shot;
        }
        return best;
    }
}
