using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Tutorials;

/// <summary>One step of a tutorial as analytics report it: its index and the event name it is sent under. Steps compare by identity.</summary>
[DataType("TutorialStep")]
public sealed class TutorialStep : DataAsset
{
    public const string DefaultId = "ce_tutorial_step_complete";

    [Setting] private int _stepIndex = 0;
    [Setting] private string _id = DefaultId;

    public int StepIndex => _stepIndex;

    /// <summary>The name of the event sent for this step.</summary>
    /// <remarks>Hides the asset id on purpose: this is the step id analytics send; the asset stays findable by <see cref="DataAsset.Name"/>.</remarks>
    public new string Id => _id;
}
