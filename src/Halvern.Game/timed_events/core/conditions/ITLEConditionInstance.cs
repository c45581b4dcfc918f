using Halvern.Engine.DebugGui;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// The runtime side of an entry or exit condition of an event state. Values are read every pass of the event's
/// routine, so an implementation answers from cached values; the change events are a prompt to read them again.
/// </summary>
public interface ITLEConditionInstance
{
    TLEConditionAsset Asset { get; }

    string Name { get; }

    /// <summary>Whether the condition can judge at all; an invalid condition neither admits nor ends a state.</summary>
    bool IsValid { get; }

    bool CanEnter { get; }

    bool CanExit { get; }

    event Action<bool>? CanEnterChanged;

    event Action<bool>? CanExitChanged;

    /// <summary>Draws the condition's lines on the event system's developer page.</summary>
    void DrawCheatsLayout(DebugGuiSystem gui);

    /// <summary>Called when the owning state is reset; most kinds re-evaluate.</summary>
    void Reset();
}
