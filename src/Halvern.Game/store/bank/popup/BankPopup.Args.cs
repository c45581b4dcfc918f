using Halvern.Popups;
using Halvern.Store.Purchases;

namespace Halvern.Bank;

public sealed partial class BankPopup
{
    /// <summary>What a caller asks the bank to show; an empty field falls back to the payer category's content or the default layout.</summary>
    public new sealed class Args : PopupArgs
    {
        public BankContentConfig? Content { get; init; }

        public BankLayoutConfig? Layout { get; init; }
    }
}
