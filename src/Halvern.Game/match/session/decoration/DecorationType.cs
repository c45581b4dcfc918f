using Halvern.Engine.Assets;

namespace Halvern.Match.UI.Decoration;

/// <summary>A variant of the match screen's dressing; it carries nothing and is told apart by identity.</summary>
[DataType("DecorationType")]
public sealed class DecorationType : DataAsset
{
}
