using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Tutorials;

/// <summary>One step of a tutorial; steps compare by identity.</summary>
[DataType("TutorialStep")]
public sealed class TutorialStep : DataAsset;
