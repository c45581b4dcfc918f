/*
 * Keeps the engine's background-loading priority at the highest one held, or at the default when
 * no handle is held. PushPriority adds a handle and disposing the handle removes it; both then run
 * UpdatePriority, which works the value out again from the whole list and writes it to the
 * engine's scenes. Handles may therefore be disposed in any order, since no previous value is
 * saved or restored.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime;

namespace Halvern.SceneLoading;

/// <summary>
/// Arbitrates the engine's background-loading priority: the highest pushed priority while any handle is held, else the
/// default. Each applied priority may also set the engine's upload time slice from the table.
/// </summary>
public sealed class LoadingPrioritySystem : BaseBehaviour
{
    [Setting] private LoadingPriority _defaultPriority = LoadingPriority.Normal;
    [Setting] private List<TimeSliceEntry> asyncUploadTimeSliceSettings = new();

    private readonly List<Handle> _handles = new();

    public event Action? OnPriorityChanged;

    public LoadingPriority DefaultPriority
    {
        get => _defaultPriority;
        // Only stores the value; the engine receives it the next time UpdatePriority runs.
        set => _defaultPriority = value;
    }

    public List<TimeSliceEntry> AsyncUploadTimeSliceSettings => asyncUploadTimeSliceSettings;

    public LoadingPriority CurrentPriority
    {
        get
        {
            if (_handles.Count == 0) return _defaultPriority;
            var highest = _handles[0].Priority;
            foreach (var handle in _handles)
            {
                if (handle.Priority > highest) highest = handle.Priority;
            }

            return highest;
        }
    }

    public Handle PushPriority(LoadingPriority priority)
    {
        var handle = new Handle(this, priority);
        _handles.Add(handle);
        UpdatePriority();
        return handle;
    }

    protected override void OnCreated() => UpdatePriority();

    private void UpdatePriority()
    {
        var scenes = Engine.Scenes;
        var priority = CurrentPriority;
        // Compared with the engine's own value, so a push that leaves the highest priority as it
        // was does not raise the event.
        if (scenes.BackgroundLoadingPriority != priority)
        {
            scenes.BackgroundLoadingPriority = priority;
            OnPriorityChanged?.Invoke();
        }

        foreach (var entry in asyncUploadTimeSliceSettings)
        {
            // The first entry for the priority decides: if its slice is 0 or less the engine keeps
            // its present one, and later entries for that priority are not read.
            if (entry.Priority != priority) continue;
            if (entry.TimeSliceMs > 0) scenes.AsyncUploadTimeSlice = entry.TimeSliceMs;
            break;
        }
    }

    /// <summary>One pushed priority; disposing it removes it and applies the priority again.</summary>
    public sealed class Handle : IDisposable
    {
        private LoadingPrioritySystem? _system;

        internal Handle(LoadingPrioritySystem system, LoadingPriority priority)
        {
            _system = system;
            Priority = priority;
        }

        public LoadingPriority Priority { get; }

        public void Dispose()
        {
            var system = _system;
            // Cleared before the update, so a second Dispose does nothing, even one made by an
            // OnPriorityChanged listener during this call.
            _system = null;
            if (system is null) return;
            system._handles.Remove(this);
            system.UpdatePriority();
        }
    }

    /// <summary>The upload time slice (ms) of one priority.</summary>
    public sealed class TimeSliceEntry
    {
        [Setting] private LoadingPriority _priority;
        [Setting] private int _timeSliceMs;

        public LoadingPriority Priority
        {
            get => _priority;
            set => _priority = value;
        }

        public int TimeSliceMs
        {
            get => _timeSliceMs;
            set => _timeSliceMs = value;
        }
    }
}
