using Halvern.Framework.DI;
using Halvern.Global.Utils.UI.Timer;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// Counts down how long an effect stays on: the longest time any of its current holders that know their time
/// (<see cref="IEffectDurationProvider"/>) still keeps it. Zero without an effect, or while only holders without a
/// time (manual, permanent) keep it. The timer base rewrites the text every second, so no effect event is needed.
/// </summary>
public sealed class EffectDurationPresenter : SimpleTextTimerPresenter, IPresenter<BaseEffect>
{
    private EffectsInstanceContainer? _effectsInstanceContainer;
    private BaseEffect.Instance? _effect;

    protected override TimeSpan DisplayTime
    {
        get
        {
            if (_effect is null) return TimeSpan.Zero;
            var longest = TimeSpan.Zero;
            var initiators = _effect.Initiators;
            for (var i = 0; i < initiators.Count; i++)
            {
                if (initiators[i] is IEffectDurationProvider provider && provider.EffectDuration > longest) longest = provider.EffectDuration;
            }

            return longest;
        }
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _effectsInstanceContainer = container.ResolveOptional<EffectsInstanceContainer>();
    }

    public void Initialize(BaseEffect model)
    {
        _effect = model is null ? null : _effectsInstanceContainer?.GetInstance(model);
        UpdateText();
    }
}
