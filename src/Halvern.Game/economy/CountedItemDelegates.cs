using Halvern.Framework;

namespace Halvern.Inventory;

/// <summary>
/// A receiving: <paramref name="count"/> is the quantity actually stored (after clamping at the maximum),
/// <paramref name="askedCount"/> the quantity that was asked for.
/// </summary>
public delegate void CountedItemReceivedDelegate(CountedItem item, int count, ReceivingType receivingType, GamePlace gamePlace, int askedCount);

public delegate void CountedItemSpentDelegate(CountedItem item, int count, GamePlace gamePlace);

/// <summary>Count and capacity changes: the stored value, then the one before.</summary>
public delegate void CountedItemValueChangedDelegate(int current, int previous);

/// <summary>
/// A spend that fell short: a listener may present something first; <paramref name="handlingSkipped"/> lets the
/// item's own "not enough" popup follow. Either action may be absent.
/// </summary>
public delegate void TrySpendWhileNotEnoughDelegate(Action? handlingFinished, Action? handlingSkipped);
