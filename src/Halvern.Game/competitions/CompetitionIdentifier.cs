using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Competitions;

/// <summary>Names a competition: its definition's name is the competition id sent to the backend.</summary>
[DataType("CompetitionIdentifier")]
public sealed class CompetitionIdentifier : DataAsset;
