using Halvern.Analytics.Core;

namespace Halvern.Bank;

/// <summary>"ce_bank_show_more": the player asked for the expanded layout.</summary>
public sealed class BankShowMoreEvent : BaseCustomEvent
{
    public override string EventName => "ce_bank_show_more";
}
