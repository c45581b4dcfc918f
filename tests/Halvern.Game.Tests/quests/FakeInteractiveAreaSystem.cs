using Halvern.Quests;

namespace Halvern.Game.Tests.quests;

/// <summary>Interactive areas set by the test: <see cref="Pass"/> makes an area active and raises the passing.</summary>
internal sealed class FakeInteractiveAreaSystem : IInteractiveAreaSystem
{
    public string? ActiveAreaId { get; private set; }

    public event Action<string?, string?>? OnAreaPassed;

    public void Pass(string? next)
    {
        var previous = ActiveAreaId;
        ActiveAreaId = next;
        OnAreaPassed?.Invoke(previous, next);
    }
}
