using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>A pre-loading sequence that takes over when told to and holds the continuation until the test finishes it.</summary>
public sealed class FakePreLoadingSequence : BasePreLoadingSequence
{
    private Action? _continuation;

    public bool Accepts { get; set; } = true;

    public int Offered { get; private set; }

    public override bool TryShowSequence(Action continuation)
    {
        Offered++;
        if (!Accepts) return false;
        _continuation = continuation;
        return true;
    }

    public void Finish()
    {
        var continuation = _continuation;
        _continuation = null;
        continuation?.Invoke();
    }
}
