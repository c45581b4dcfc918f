using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>
/// Has a say when a chip is hit. Controllers run from the highest priority down; one may lock the end handle to hold
/// the end of the hit until its own work is done, and must release every such lock in <see cref="Cancel"/>. Setting
/// <c>isModal</c> stops the controllers after it from hearing of the impact or hit.
/// </summary>
public interface IImpactController
{
    ImpactPriority GetPriority();

    void Cancel();

    void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal);

    void OnScheduledImpactCancelled(ChipComponent chip, Impact impact);

    void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal);

    void OnChipDisposed(ChipComponent chip);
}
