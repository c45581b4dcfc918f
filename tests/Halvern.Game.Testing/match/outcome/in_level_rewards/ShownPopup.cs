using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.in_level_rewards;

/// <summary>A popup the fake popup stack reports as shown; <see cref="Close"/> raises its hide events as the real one does when it has gone.</summary>
public sealed class ShownPopup : IPopup
{
    public bool IsShown { get; private set; } = true;

    public event Action? Showing
    {
        add { }
        remove { }
    }

    public event Action? Shown
    {
        add { }
        remove { }
    }

    public event Action? Hiding;

    public event Action? Hidden;

    public void Close()
    {
        Hiding?.Invoke();
        IsShown = false;
        Hidden?.Invoke();
    }
}
