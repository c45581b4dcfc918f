using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>Every impact type of the game, in numbering order.</summary>
[DataType("ImpactTypeContainer")]
public sealed class ImpactTypeContainer : ScriptableObjectContainer<ImpactType>;
