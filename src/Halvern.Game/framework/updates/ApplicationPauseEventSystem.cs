using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Events;

namespace Halvern.Framework.Updates;

/// <summary>
/// Turns the engine's pause and focus reports into one pause state and raises an ordered event with it after
/// every change (handlers receive true when pausing, false when resuming). A pause report always notifies, even
/// when the state is unchanged; losing focus pauses and gaining focus resumes, each only when it changes the state.
/// Quitting raises nothing. Lives for the whole run: handlers of unloaded scenes must remove themselves.
/// </summary>
public sealed class ApplicationPauseEventSystem : BaseBehaviour
{
    private readonly OrderedEvent<bool> _event = new();
    private Action? _pauseStateChanged;
    private bool _isPaused;

    /// <summary>The current pause state; set only by this component, and every set notifies.</summary>
    public bool PauseState
    {
        get => _isPaused;
        private set
        {
            _isPaused = value;
            _pauseStateChanged?.Invoke();
        }
    }

    /// <summary>Adds a handler at <paramref name="order"/> (see <see cref="ApplicationPauseEventOrder"/>); a one-time handler runs once.</summary>
    public void AddEventHandler(Action<bool> handler, int order, bool isOneTime) => _event.Add(handler, order, isOneTime);

    public void RemoveEventHandler(Action<bool> handler) => _event.Remove(handler);

    protected override void OnCreated() => _pauseStateChanged += OnPauseStateChanged;

    protected override void OnDestroyed() => _pauseStateChanged -= OnPauseStateChanged;

    protected override void OnAppPause(bool paused) => PauseState = paused;

    protected override void OnAppFocus(bool focused)
    {
        if (!focused && !_isPaused)
        {
            PauseState = true;
        }
        else if (focused && _isPaused)
        {
            PauseState = false;
        }
    }

    private void OnPauseStateChanged() => _event.Invoke(_isPaused);
}
