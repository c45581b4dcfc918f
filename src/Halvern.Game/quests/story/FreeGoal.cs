using Halvern.Engine.Objects;

namespace Halvern.Quests;

/// <summary>A goal started without a price.</summary>
public sealed class FreeGoal : ManualGoal
{
    [Setting] private string _startText = "Start";

    public string StartText { get => _startText; set => _startText = value ?? ""; }
}
