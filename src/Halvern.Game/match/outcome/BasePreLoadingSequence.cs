using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome;

/// <summary>
/// A sequence shown on the way back from a level before the location loads (a consolation reward, say). The way back
/// offers it the rest of its road; a sequence that takes over calls that continuation once it has finished.
/// </summary>
public abstract class BasePreLoadingSequence : BaseBehaviour
{
    /// <summary>True when the sequence takes over and will call <paramref name="continuation"/> when done; false when it does nothing.</summary>
    public abstract bool TryShowSequence(Action continuation);
}
