using System.Collections;
using Halvern.Global.Utils;
using Halvern.Match.PlayerActions;

namespace Halvern.Game.Tests.match.mechanics.playeractions;

/// <summary>A chip action of a fixed weight; its weighing counts how often it ran.</summary>
internal sealed class FixedWeightAction(string name, float weight, Action? onWeigh = null) : BaseChipPlayerAction
{
    public string Name { get; } = name;

    public int Weighed { get; private set; }

    public float Weight { get; set; } = weight;

    public override IEnumerator Execute()
    {
        yield break;
    }

    protected override float CalculateWeightInternal(DataCache dataCache)
    {
        Weighed++;
        onWeigh?.Invoke();
        return Weight;
    }
}

/// <summary>A provider found in the scene that lists its <see cref="Actions"/> and records each request.</summary>
internal sealed class FixedWeightPlayerActionProvider : BasePlayerActionProvider<FixedWeightAction>
{
    public List<FixedWeightAction> Actions { get; } = [];

    public List<bool> AskedWithList { get; } = [];

    public override bool TryCollectPlayerActions<TPlayerAction>(DataCache dataCache, List<TPlayerAction>? playerActions)
    {
        AskedWithList.Add(playerActions is not null);
        if (playerActions is null) return Actions.Count > 0;
        foreach (var action in Actions) Append(playerActions, action);
        return Actions.Count > 0;
    }
}
