using System.Globalization;
using Halvern.Synchronization;

namespace Halvern.Store.Purchases;

/// <summary>
/// The record of one store transaction: when, how many US dollars, the price's short id, the transaction id and
/// whether it was credited. "IsCompleted" defaults to true, so a completed record is saved without it and a record
/// read without it counts as credited. The date is written in the invariant general form; a record whose date does
/// not parse, or whose amount is negative or not finite, reads as not valid and is dropped by its owner.
/// </summary>
public sealed class PurchaseInfo : ISynchronizable
{
    private string _inAppId = "";
    private string _transactionId = "";
    private DateTime _purchaseDate;
    private float _usdAmount;
    private bool _isCompleted = true;

    /// <summary>An empty record, filled when loading.</summary>
    public PurchaseInfo()
    {
    }

    /// <summary>A new, not yet credited record.</summary>
    public PurchaseInfo(DateTime purchaseDate, float usdAmount, string inAppId, string transactionId)
    {
        _purchaseDate = DateTime.SpecifyKind(purchaseDate, DateTimeKind.Local);
        _usdAmount = usdAmount;
        _inAppId = inAppId ?? "";
        _transactionId = transactionId ?? "";
        _isCompleted = false;
    }

    public DateTime PurchaseDate => _purchaseDate;

    public float USDAmount => _usdAmount;

    public string InAppId => _inAppId;

    public string TransactionId => _transactionId;

    public bool IsCompleted => _isCompleted;

    /// <summary>False when the loaded data could not make a sound record.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>Why the loaded record is not valid; empty when it is.</summary>
    public string Problem { get; private set; } = "";

    public void MarkCompleted() => _isCompleted = true;

    public void Sync(State state)
    {
        var date = _purchaseDate.ToString(CultureInfo.InvariantCulture);
        state.SyncString("PurchaseDate", ref date);
        SyncAmount(state);
        state.SyncString("InAppID", ref _inAppId, "");
        state.SyncString("TransactionID", ref _transactionId, "");
        state.SyncBool("IsCompleted", ref _isCompleted, true);
        if (DateTime.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)) _purchaseDate = DateTime.SpecifyKind(parsed, DateTimeKind.Local);
        else Invalid("its date '" + date + "' does not parse");
        if (!float.IsFinite(_usdAmount) || _usdAmount < 0) Invalid("its amount " + _usdAmount.ToString(CultureInfo.InvariantCulture) + " is not a sound number of dollars");
    }

    /// <summary>A whole amount is stored as a whole number; anything but a number reads as not a number.</summary>
    private void SyncAmount(State state)
    {
        try
        {
            state.SyncFloat("USDAmount", ref _usdAmount);
        }
        catch (InvalidOperationException)
        {
            var whole = 0;
            try
            {
                state.SyncInt("USDAmount", ref whole);
                _usdAmount = whole;
            }
            catch (InvalidOperationException)
            {
                _usdAmount = float.NaN;
            }
        }
    }

    private void Invalid(string problem)
    {
        IsValid = false;
        Problem = problem;
    }
}
