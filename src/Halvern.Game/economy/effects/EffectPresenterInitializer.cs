using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>Hands the effect set on it to the hub on its object at <c>Init</c> and at every later enable.</summary>
public sealed class EffectPresenterInitializer : PresenterInitializer<BaseEffect>;
