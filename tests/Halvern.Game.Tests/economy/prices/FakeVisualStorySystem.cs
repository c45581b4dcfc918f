using Halvern.Location;

namespace Halvern.Game.Tests.economy.prices;

/// <summary>The location's current story step, set by the test.</summary>
internal sealed class FakeVisualStorySystem : IVisualStorySystem
{
    public VisualStoryItem? VisualStoryItem { get; set; }

    public event Action? VisualStoryItemChanged
    {
        add { }
        remove { }
    }
}
