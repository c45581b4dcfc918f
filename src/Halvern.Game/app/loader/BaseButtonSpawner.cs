using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>An extra button shown together with the loading screen's play button.</summary>
public abstract class BaseButtonSpawner : BaseBehaviour
{
    /// <summary>Called once when the play button is shown.</summary>
    public abstract void TryShow();
}
