namespace Halvern.Global.Utils.AsyncProcesses;

/// <summary>Counts down an amount of work: <see cref="Update"/> takes the amount still left and completes at 0.</summary>
public sealed class ProgressAsyncProcess : BaseAsyncProcess
{
    private readonly int _totalAmount;
    private int _currentAmount;

    public ProgressAsyncProcess(int totalAmount)
    {
        _totalAmount = totalAmount;
        OnProcessStarted();
    }

    public override float Progress => _currentAmount / (float)_totalAmount;

    public void Update(int currentAmount)
    {
        _currentAmount = _totalAmount - currentAmount;
        if (currentAmount == 0) OnCompleted();
    }
}
