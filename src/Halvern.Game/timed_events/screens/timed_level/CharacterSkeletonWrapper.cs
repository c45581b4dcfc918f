using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>The animation names of a timed-level scenario's character: one looped animation per stage, the win and the loss.</summary>
public interface ICharacterSimplifySkeleton
{
    string Win { get; }

    string Loss { get; }

    string[] Stages { get; }

    /// <summary>The number of stages.</summary>
    int Length { get; }
}

/// <summary>The skeleton of a scenario's character, with the names of its stage, win and loss animations.</summary>
public sealed class CharacterSkeletonWrapper : SkeletonWrapper, ICharacterSimplifySkeleton
{
    [Setting] private string _win = "win";
    [Setting] private string _loss = "loss";
    [Setting] private string[] _stages = ["stage_0", "stage_1", "stage_2", "stage_3"];

    public string Win { get => _win; set => _win = value; }

    public string Loss { get => _loss; set => _loss = value; }

    public string[] Stages { get => _stages; set => _stages = value ?? []; }

    public int Length => _stages.Length;
}
