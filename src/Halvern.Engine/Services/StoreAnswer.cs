namespace Halvern.Engine.Services;

/// <summary>The buyer's answer to a reported purchase.</summary>
public enum StoreAnswer
{
    /// <summary>Settled: the store forgets the purchase.</summary>
    Complete,

    /// <summary>Not settled yet: the store reports the purchase again after its next opening.</summary>
    Pending,
}
