/*
 * Fakes a location widget whose presentation runs as a routine, so a test can check order and
 * timing from the shared log; nothing is logged or flagged until the returned enumerator is first
 * advanced, because the iterator body is lazy.
 */
using System.Collections;
using Brookvane.Modules.Global.UI;
using Halvern.Engine.Routines;

namespace Halvern.Game.Tests.ui.widgets;

/// <summary>A widget whose presentation lasts <see cref="Seconds"/> of game time and logs its name and start time.</summary>
internal sealed class FakeProgressionDelegate(string name, int priority, List<(string Name, double Time)> log, Func<double> clock) : ILocationUIProgressionDelegate
{
    public int Priority => priority;

    public float ProgressionDelay { get; set; }

    public bool PresentIndividually { get; set; }

    public bool PresentProgressionActive { get; private set; }

    public bool HasProgression { get; set; } = true;

    public float Seconds { get; set; } = 0.5f;

    public bool ContainsProgression() => HasProgression;

    public IEnumerator PresentProgression()
    {
        PresentProgressionActive = true;
        // Cleared before the wait, so a query made during the presentation already finds nothing
        // left to present.
        HasProgression = false;
        log.Add((name, clock()));
        yield return Wait.Seconds(Seconds);
        PresentProgressionActive = false;
    }
}
