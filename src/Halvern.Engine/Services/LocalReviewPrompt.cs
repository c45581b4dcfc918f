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
    private readonly List<Pending> _pending = [];
    private readonly HashSet<ReviewTicket> _granted = [];
    private int _tickets;

    internal LocalReviewPrompt(Engine engine, ServiceSimulation simulation)
    {
        _engine = engine;
        _simulation = simulation;
        simulation.Released += operation =>
        {
            foreach (var p in _pending)
            {
                if (p.Operation == operation) p.Held = false;
            }
        };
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

    internal void Pump()
    {
        if (_pending.Count == 0) return;
        var now = _engine.Time.UnscaledElapsed + 1e-9;
        var frame = _engine.Time.FrameUnchecked;
        foreach (var p in _pending.ToArray())
        {
            if (p.Held || frame < p.DueFrame || now < p.DueAt) continue;
            _pending.Remove(p);
            p.Answer(p.Result);
        }
    }

    private ReviewOperation Later(string operationName, Action<ReviewOperation> answer)
    {
        var operation = new ReviewOperation();
        _pending.Add(new Pending(operationName, _engine.Time.UnscaledElapsed + _simulation.LatencySeconds, _engine.Time.FrameUnchecked + 1, operation, answer)
        {
            Held = _simulation.TakeHold(operationName),
        });
        return operation;
    }

    private sealed class Pending(string operation, double dueAt, int dueFrame, ReviewOperation result, Action<ReviewOperation> answer)
    {
        public string Operation { get; } = operation;

        public double DueAt { get; } = dueAt;

        public int DueFrame { get; } = dueFrame;

        public ReviewOperation Result { get; } = result;

        public Action<ReviewOperation> Answer { get; } = answer;

        public bool Held { get; set; }
    }
}
