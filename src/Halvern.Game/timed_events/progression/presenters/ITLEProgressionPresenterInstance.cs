using System.Collections;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>The runtime presenter of one presenter asset; the presentation is over when <see cref="Present"/> ends.</summary>
public interface ITLEProgressionPresenterInstance
{
    IEnumerator Present();
}
