namespace Halvern.Bank.ActivityProvider;

/// <summary>Whether one pack may be shown now, and its sort key within its size (higher first).</summary>
public interface IBankPackActivity
{
    bool IsActive();

    int Priority { get; }
}
