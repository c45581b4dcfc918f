namespace Halvern.Engine.Services;

/// <summary>
/// The review prompt's stand-in: no store is asked and nothing leaves the machine. A request grants a ticket, a launch
/// logs that the prompt was shown and counts it; both answer after the simulated latency (unscaled time) in a later
/// frame, offline too, since the prompt needs no network of ours. <see cref="ServiceSimulation.FailNext"/> on
/// <see cref="PrepareOperation"/> or <see cref="ShowOperation"/> makes the next step fail with the given code, and
/// <see cref="ServiceSimulation.HoldNext"/> keeps it until released. A ticket launched before, or not granted by this
/// prompt, fails with <see cref="InvalidRequestError"/>.
/// </summary>
public sealed class LocalReviewPrompt : IReviewPrompt
{
    public const string PrepareOperation = "review-prepare";
    public const string ShowOperation = "review-show";
    public const string InvalidRequestError = "INVALID_REQUEST";

    private readonly Engine _engine;
    private readonly ServiceSimulation _simulation;
    private readonly PendingAnswers _pending;
    private readonly HashSet<ReviewTicket> _granted = [];
    private int _tickets;

    internal LocalReviewPrompt(Engine engine, ServiceSimulation simulation)
    {
        _engine = engine;
        _simulation = simulation;
        _pending = new PendingAnswers(engine, simulation);
    }

    /// <summary>How many review flows were launched in this run.</summary>
    public int ShownCount { get; private set; }

    public ReviewOperation Prepare()
    {
        var failure = _simulation.TakeFailure(PrepareOperation);
        return Later(PrepareOperation, operation =>
        {
            if (failure is not null)
            {
                operation.Complete(failure, null);
                return;
            }

            var ticket = new ReviewTicket(++_tickets);
            _granted.Add(ticket);
            operation.Complete(null, ticket);
        });
    }

    public ReviewOperation Show(ReviewTicket ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        var failure = _simulation.TakeFailure(ShowOperation);
        return Later(ShowOperation, operation =>
        {
            if (failure is null && (ticket.IsUsed || !_granted.Contains(ticket))) failure = InvalidRequestError;
            if (failure is not null)
            {
                operation.Complete(failure, null);
                return;
            }

            ticket.IsUsed = true;
            ShownCount++;
            _engine.Log.Info("[Review] The in-app review prompt was shown (ticket " + ticket.Number + ").");
            operation.Complete(null, null);
        });
    }

    internal void Pump() => _pending.Pump();

    private ReviewOperation Later(string operationName, Action<ReviewOperation> answer)
    {
        var operation = new ReviewOperation();
        _pending.Add(operationName, () => answer(operation));
        return operation;
    }
}
