namespace Halvern.Engine.Services;

/// <summary>
/// The words of the local store's purchase sheet, in the player's language: its heading, the two answers every build
/// offers, the further answers of a development build, and the short notice the sheet shows for each answer before it
/// closes. The game hands them over before a purchase.
/// </summary>
public sealed record StoreSheetTexts(
    string Heading,
    string Buy,
    string Cancel,
    string Decline,
    string Fail,
    string Defer,
    string Pending,
    string Bought,
    string Cancelled,
    string Declined,
    string Failed,
    string Deferred,
    string PendingNotice)
{
    public static readonly StoreSheetTexts English = new(
        "Local store",
        "Buy",
        "Cancel",
        "Decline",
        "Fail",
        "Defer",
        "Pending",
        "Payment successful",
        "Purchase cancelled",
        "Payment declined",
        "Something went wrong",
        "Payment deferred: it completes later",
        "Payment pending: it completes at the next start");
}
