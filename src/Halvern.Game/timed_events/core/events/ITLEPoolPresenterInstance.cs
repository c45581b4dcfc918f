using System.Collections;
using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.TimeLimitedEvents;

/// <summary>A presenter that waits in the pool of location popups until it is shown.</summary>
public interface ITLEPoolPresenterInstance
{
    int Priority { get; }

    bool CanPresent { get; }

    IEnumerator Present();

    TLEProgressionPresenter Asset { get; }
}
