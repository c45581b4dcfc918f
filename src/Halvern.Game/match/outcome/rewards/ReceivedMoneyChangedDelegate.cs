namespace Halvern.Match.Outcome.Rewards;

/// <summary>A displayed amount changed from <paramref name="previousValue"/> to <paramref name="value"/>.</summary>
public delegate void ReceivedMoneyChangedDelegate(int value, int previousValue);
