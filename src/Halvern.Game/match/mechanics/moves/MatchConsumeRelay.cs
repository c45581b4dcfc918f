namespace Halvern.Match.Moving;

/// <summary>
/// Passes a source's "match begins to be consumed" notices, whatever the type of match data it carries, on as
/// <see cref="IMatchConsumeEvents.MatchStartConsume"/>. It subscribes once, when made: make it before any match can be
/// pending, so that every later match is told.
/// </summary>
public sealed class MatchConsumeRelay<TMatch> : IMatchConsumeEvents
{
    /// <param name="subscribe">Adds the relay's handler to the source's event (for example <c>h => matchSystem.MatchStartConsume += h</c>).</param>
    public MatchConsumeRelay(Action<Action<TMatch>> subscribe) => subscribe(OnMatchStartConsume);

    public event Action? MatchStartConsume;

    private void OnMatchStartConsume(TMatch match) => MatchStartConsume?.Invoke();
}
