using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.Rewards;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// Hands additional reward <see cref="Index"/> of the level to the presenter hub of this object when enabled; without
/// such a reward the object switches itself off.
/// </summary>
public sealed class AdditionalRewardReceivedPresenterInitializer : BaseBehaviour, IInjectable
{
    [Setting] private int _index;

    private LevelRewardSequence? _sequence;

    public int Index { get => _index; set => _index = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _sequence = container.ResolveOptional<LevelRewardSequence>();
        if (IsLiveAndEnabled) Apply();
    }

    protected override void OnEnabled() => Apply();

    private void Apply()
    {
        if (_sequence is null) return;
        var rewards = _sequence.AdditionalRewards;
        if (_index < 0 || _index >= rewards.Count)
        {
            Owner.TurnOn(false);
            return;
        }

        Owner.Get<PresenterHub>()?.Initialize(rewards[_index]);
    }
}
