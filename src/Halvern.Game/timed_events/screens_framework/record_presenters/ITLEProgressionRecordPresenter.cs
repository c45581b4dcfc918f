using System.Collections;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A part of an event popup that plays the event's pending progression records under a
/// <see cref="TLEProgressionRecordPresenterSequence"/>: presenters of one <see cref="SequenceOrder"/> form a group,
/// and within a group those of equal <see cref="PresentationOrder"/> run together as one step.
/// </summary>
public interface ITLEProgressionRecordPresenter
{
    int SequenceOrder { get; }

    int PresentationOrder { get; }

    /// <summary>Raised when the presenter has something new to show and wants the sequence to run.</summary>
    event Action? PresentationNeeded;

    /// <summary>Puts the view into the progression's present state at once.</summary>
    void InitCurrentState();

    /// <summary>Puts the view into the state before <paramref name="record"/> at once.</summary>
    void InitWithRecord(TLEProgressionRecord record);

    /// <summary>Animates the change the record describes; none when there is nothing to show for it.</summary>
    IEnumerator? PresentRecord(TLEProgressionRecord record);

    /// <summary>Animates the view towards the present state.</summary>
    IEnumerator? PresentCurrentState();
}
