using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.Rewards;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// Spreads the main reward's copies on the radial layout of this object by their number: the first entry of
/// <see cref="Params"/> for the level's main reward base count, else <see cref="Default"/>, applied when enabled.
/// </summary>
public sealed class RadialLayoutAnglesSetterToRewardCount : BaseBehaviour, IInjectable
{
    [Setting] private LayoutParam _default = new(0, 0f, 360f);
    [Setting] private LayoutParam[] _params = [];

    private LevelRewardSequence? _sequence;

    /// <summary>The angles for <see cref="Count"/> copies.</summary>
    public readonly record struct LayoutParam(int Count, float StartAngle, float MaxAngle);

    public LayoutParam Default { get => _default; set => _default = value; }

    public LayoutParam[] Params { get => _params; set => _params = value ?? []; }

    public void InjectDependencies(DependencyContainer container)
    {
        _sequence = container.ResolveOptional<LevelRewardSequence>();
        if (IsLiveAndEnabled) Apply();
    }

    protected override void OnEnabled() => Apply();

    private void Apply()
    {
        if (_sequence is null || Owner.Get<RadialLayoutGroup>() is not { } layout) return;
        var count = _sequence.GetMainRewardBaseCount();
        var chosen = _default;
        foreach (var entry in _params)
        {
            if (entry.Count != count) continue;
            chosen = entry;
            break;
        }

        layout.SetAngles(chosen.StartAngle, chosen.MaxAngle);
    }
}
