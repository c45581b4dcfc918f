using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Combinations;

/// <summary>
/// Shows two combining chips coming together instead of an ordinary swap, and holds the combined effect until they
/// have arrived. One presentation is created per scheduled combination.
/// </summary>
public abstract class BaseCombinationSwapPresenter : BaseBehaviour
{
    /// <summary>The presentation of one scheduled combination; disposing it ends the presentation and removes what it made.</summary>
    public interface ISwapPresenterHandle : IDisposable
    {
        /// <summary>Called while the combination is accepted: the presentation locks <paramref name="handle"/> until it is over.</summary>
        void PrepareCombination(IDeferredInvocationHandle handle);
    }

    /// <summary>
    /// Creates the presentation of <paramref name="combinationData"/>, registered on both chips as impact controller,
    /// which it also hands back through <paramref name="impactController"/>.
    /// </summary>
    public abstract ISwapPresenterHandle CreateImpactController(CombinationSystem.CombinationData combinationData, ref IImpactController? impactController);

    /// <summary>The presentation alone, without its impact controller.</summary>
    public ISwapPresenterHandle SetupSwapPresenter(CombinationSystem.CombinationData combinationData)
    {
        IImpactController? impactController = null;
        return CreateImpactController(combinationData, ref impactController);
    }
}
