using System.Collections;

namespace Brookvane.Modules.Global.UI;

/// <summary>
/// A widget of the location's interface with progress to show (a bar that fills, rewards that fly). The sequencer
/// starts <see cref="PresentProgression"/> when <see cref="ContainsProgression"/> holds, in <see cref="Priority"/> order
/// (highest first), and counts the presentation as running while <see cref="PresentProgressionActive"/> is true.
/// </summary>
public interface ILocationUIProgressionDelegate
{
    int Priority { get; }

    /// <summary>Seconds the presentation takes before the next one may overlap it.</summary>
    float ProgressionDelay { get; }

    /// <summary>The next presentation waits for this one to end, whatever the sequencer's overlap.</summary>
    bool PresentIndividually { get; }

    bool PresentProgressionActive { get; }

    bool ContainsProgression();

    /// <summary>A routine across frames; every way out of it clears <see cref="PresentProgressionActive"/>.</summary>
    IEnumerator PresentProgression();
}
