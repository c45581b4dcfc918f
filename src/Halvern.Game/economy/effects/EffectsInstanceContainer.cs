using Halvern.Global.Utils;

namespace Halvern.Inventory;

/// <summary>One run-time instance per effect asset, made on first request and kept for the scene's life.</summary>
public sealed class EffectsInstanceContainer : ScriptableInstanceContainer<BaseEffect.Instance>
{
    public BaseEffect.Instance GetInstance(BaseEffect effect) => GetInstance<BaseEffect.Instance>(effect);
}
