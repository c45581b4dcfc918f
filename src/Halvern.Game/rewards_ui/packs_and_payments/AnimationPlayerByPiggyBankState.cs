using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.PiggiBank;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Shows or hides a widget by the piggy bank's state: Show while the state is one of <see cref="ShowState"/>, Hide
/// otherwise, played only when the wanted animation changes. The remembered animation starts as Hide, so a widget
/// outside the set at its first update plays nothing (it starts hidden).
/// </summary>
public sealed class AnimationPlayerByPiggyBankState : BaseBehaviour, IInjectable
{
    [Setting] private Component? _simpleAnimationComponent;
    [Setting] private PiggyBankSystem.RewardState _showState;

    private readonly Action _onStateChanged;
    private PiggyBankSystem? _piggyBank;
    private SimpleAnimationType _currentAnimation = SimpleAnimationType.Hide;

    public AnimationPlayerByPiggyBankState() => _onStateChanged = UpdateAnimation;

    /// <summary>The widget's animation player; a component that is not one plays nothing.</summary>
    public Component? SimpleAnimationComponent { get => _simpleAnimationComponent; set => _simpleAnimationComponent = value; }

    public PiggyBankSystem.RewardState ShowState { get => _showState; set => _showState = value; }

    public void InjectDependencies(DependencyContainer container) => _piggyBank = container.ResolveOptional<PiggyBankSystem>();

    protected override void OnEnabled()
    {
        if (_piggyBank is null) return;
        _piggyBank.StateChanged += _onStateChanged;
        UpdateAnimation();
    }

    protected override void OnDisabled()
    {
        if (_piggyBank is not null) _piggyBank.StateChanged -= _onStateChanged;
    }

    private void UpdateAnimation()
    {
        if (_piggyBank is null) return;
        var wanted = _piggyBank.IsInState(_showState) ? SimpleAnimationType.Show : SimpleAnimationType.Hide;
        if (wanted == _currentAnimation) return;
        _currentAnimation = wanted;
        (_simpleAnimationComponent as ISimpleAnimation)?.Play(wanted);
    }
}
