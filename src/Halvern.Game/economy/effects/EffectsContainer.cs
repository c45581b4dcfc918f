using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.Inventory;

/// <summary>Every effect of the game, in content order: what the effect synchronizer and the developer drawer list.</summary>
[DataType("EffectsContainer")]
public sealed class EffectsContainer : ScriptableObjectContainer<BaseEffect>
{
    /// <summary>The first effect whose <see cref="BaseEffect.EffectId"/> is <paramref name="effectId"/>; none when no effect has it.</summary>
    public BaseEffect? Find(string? effectId)
    {
        if (string.IsNullOrEmpty(effectId)) return null;
        foreach (var effect in Assets)
        {
            if (effect is not null && string.Equals(effect.EffectId, effectId, StringComparison.Ordinal)) return effect;
        }

        return null;
    }
}
