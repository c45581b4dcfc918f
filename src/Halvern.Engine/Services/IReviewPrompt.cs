using Halvern.Engine.Routines;

namespace Halvern.Engine.Services;

/// <summary>
/// The app store's in-app review prompt, in two steps: <see cref="Prepare"/> asks the store for a review flow and
/// answers with a ticket, <see cref="Show"/> launches the flow of that ticket. Each step completes in a later frame,
/// with an error code when it failed; the store decides whether the player actually sees a prompt, and never says.
/// </summary>
public interface IReviewPrompt
{
    /// <summary>Requests a review flow; the operation's <see cref="ReviewOperation.Ticket"/> is set when it succeeds.</summary>
    ReviewOperation Prepare();

    /// <summary>Launches the review flow of <paramref name="ticket"/>; a ticket serves one launch.</summary>
    ReviewOperation Show(ReviewTicket ticket);
}

/// <summary>A review flow the store granted: what <see cref="IReviewPrompt.Show"/> launches.</summary>
public sealed class ReviewTicket
{
    internal ReviewTicket(int number) => Number = number;

    /// <summary>The ticket's number in this run, from 1.</summary>
    public int Number { get; }

    internal bool IsUsed { get; set; }
}

/// <summary>A step of the review prompt that completes in a later frame: its error code when it failed, else its ticket (for a request).</summary>
public sealed class ReviewOperation : EngineOperation
{
    /// <summary>The store's error code; null when the step succeeded.</summary>
    public string? ErrorCode { get; private set; }

    /// <summary>The granted flow of a successful request; null otherwise.</summary>
    public ReviewTicket? Ticket { get; private set; }

    public bool IsSuccessful => IsDone && ErrorCode is null;

    internal void Complete(string? errorCode, ReviewTicket? ticket)
    {
        ErrorCode = errorCode;
        Ticket = errorCode is null ? ticket : null;
        Finish();
    }
}
