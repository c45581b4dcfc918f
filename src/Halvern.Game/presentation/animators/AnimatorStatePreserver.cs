using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Animators;

/// <summary>
/// Keeps an animator's state over a disable and enable: when disabled it saves each layer's state and normalised time
/// and every parameter's value (a trigger as whether it is set); when enabled again it plays the saved states from
/// their times, writes the values back (a trigger only when it was set) and forgets them. The animator is taken at the
/// component's start, so the first enable restores nothing. Runs after the object's other components, so the animator
/// has restarted before the saved state is put back.
/// </summary>
[RunOrder(100)]
public sealed class AnimatorStatePreserver : BaseBehaviour
{
    private readonly Dictionary<int, StateInfo> _stateInfoByLayer = [];
    private readonly Dictionary<GraphParameter, float> _parameterValues = [];
    private StateAnimator? _animator;

    protected override void OnFirstFrame() => _animator = Get<StateAnimator>();

    protected override void OnDisabled()
    {
        _stateInfoByLayer.Clear();
        _parameterValues.Clear();

        // The object going off makes the animator not live, so its own enabled flag and graph tell whether it ran.
        if (_animator is null || _animator.IsDestroyed || !_animator.Enabled || _animator.Graph is null) return;
        for (var layer = 0; layer < _animator.LayerCount; layer++) _stateInfoByLayer[layer] = _animator.State(layer);
        foreach (var parameter in _animator.Parameters)
        {
            _parameterValues[parameter] = parameter.Kind switch
            {
                ParameterKind.Float => _animator.GetFloat(parameter.Name),
                ParameterKind.Int => _animator.GetInt(parameter.Name),
                _ => _animator.GetBool(parameter.Name) ? 1f : 0f,
            };
        }
    }

    protected override void OnEnabled()
    {
        if (_animator is null || _animator.IsDestroyed) return;
        foreach (var (layer, info) in _stateInfoByLayer) _animator.JumpTo(info.Name, layer, info.Progress);
        foreach (var (parameter, value) in _parameterValues)
        {
            switch (parameter.Kind)
            {
                case ParameterKind.Float:
                    _animator.Set(parameter.Hash, value);
                    break;
                case ParameterKind.Int:
                    _animator.Set(parameter.Hash, (int)value);
                    break;
                case ParameterKind.Bool:
                    _animator.Set(parameter.Hash, value >= 0.5f);
                    break;
                case ParameterKind.Trigger:
                    if (value >= 0.5f) _animator.Fire(parameter.Hash);
                    break;
            }
        }
        _stateInfoByLayer.Clear();
        _parameterValues.Clear();
    }
}
