/*
 * Turns the area system's notifications into analytics events. Init subscribes to the system
 * resolved by InjectDependencies, so injection has to come first, and Dispose takes the same
 * handlers off. Passed areas, unlocks and first-time placements are sent at once, while each
 * successful apply also updates a per-task record that SendChanges sends and empties. Events go
 * out through Send, which runs them through the instantiator before the analytics system.
 */
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// Reports the mode's four events. Changes of a task's decoration during a visit are kept, per task, as the decoration
/// before the visit's first apply and the last one applied, and sent once when the player leaves the area or the
/// edited area closes; a task changed back to what it had sends nothing.
/// </summary>
public sealed class InteractiveAreaAnalyticsEventSender : IInjectable, IInitable, IDisposable
{
    private readonly Dictionary<string, DecorationChangeData> _decorationsChangingData = new(StringComparer.Ordinal);
    private Instantiator? _instantiator;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private IAnalyticsSystem? _analyticsSystem;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
    }

    public void Init()
    {
        if (_interactiveAreaSystem is not { } system) return;
        system.OnAreaPassed += OnAreaPassed;
        system.OnDecorationApplied += OnDecorationApplied;
        system.OnDecorationUnlocked += OnDecorationUnlocked;
        system.OnEditingAreaClosing += OnEditingAreaClosing;
        system.OnEntered += OnEntered;
    }

    public void Dispose()
    {
        if (_interactiveAreaSystem is not { } system) return;
        system.OnAreaPassed -= OnAreaPassed;
        system.OnDecorationApplied -= OnDecorationApplied;
        system.OnDecorationUnlocked -= OnDecorationUnlocked;
        system.OnEditingAreaClosing -= OnEditingAreaClosing;
        system.OnEntered -= OnEntered;
    }

    private void OnAreaPassed(string? completed, string? unlocked) => Send(new MetaLocationCompletedEvent(completed ?? ""));

    private void OnDecorationApplied(TaskEntity task, IDecorationView? old, IDecorationView? now, bool success, bool firstTime)
    {
        if (!success || _interactiveAreaSystem is null) return;
        // The id is taken from the system's selection, not from the task argument, so the
        // selection must still be on the applied task when this event is raised.
        var taskId = _interactiveAreaSystem.SelectedTaskId;
        if (firstTime) Send(new MetaItemAddedEvent(taskId, now?.Id ?? ""));
        // The old decoration is stored when the task's entry is created and later applies replace
        // just the new one: A to B, then B to C, leaves A and C, so one change is sent.
        if (!_decorationsChangingData.TryGetValue(taskId, out var data)) _decorationsChangingData[taskId] = data = new DecorationChangeData(old);
        data.NewDecorationView = now;
    }

    private void OnDecorationUnlocked(IDecorationView? view, bool success)
    {
        if (!success || view is null || _interactiveAreaSystem is null) return;
        Send(new MetaItemUnlockedEvent(_interactiveAreaSystem.SelectedTaskId, view.Id, CostType(view), _interactiveAreaSystem.EditingArea));
    }

    private void OnEditingAreaClosing(string areaId) => SendChanges();

    private void OnEntered(bool entered)
    {
        if (!entered) SendChanges();
    }

    private void SendChanges()
    {
        foreach (var (taskId, data) in _decorationsChangingData)
        {
            // Compared by reference, not by id. A task that had nothing and now has a decoration
            // passes this check and is sent with "none" as its old item.
            if (ReferenceEquals(data.OldDecorationView, data.NewDecorationView)) continue;
            Send(new MetaItemChangedEvent(taskId, data.OldDecorationView?.Id ?? "none", data.NewDecorationView?.Id ?? "", CostType(data.OldDecorationView), CostType(data.NewDecorationView)));
        }

        // Emptied after sending, so when the area closes and the player then leaves, the second
        // call has nothing to repeat.
        _decorationsChangingData.Clear();
    }

    private CostTypes? CostType(IDecorationView? view) => _interactiveAreaSystem?.GetDecorationCost(view)?.Type;

    private void Send(MetaEvent analyticsEvent)
    {
        // Without an instantiator or an analytics system the event is dropped silently. MetaEvent
        // fills its parameters on injection, hence the instantiator step before sending.
        if (_instantiator is null || _analyticsSystem is null) return;
        _analyticsSystem.Send(_instantiator.InstantiateObject(analyticsEvent));
    }

    /// <summary>A task's decoration before the visit's first apply and the last applied.</summary>
    private sealed class DecorationChangeData(IDecorationView? old)
    {
        public IDecorationView? OldDecorationView { get; } = old;

        public IDecorationView? NewDecorationView { get; set; }
    }
}
