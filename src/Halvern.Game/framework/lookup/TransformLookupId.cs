using Halvern.Engine.Assets;

namespace Halvern.Framework.Lookup;

/// <summary>A key for <see cref="TransformLookupSystem"/>: an empty asset whose identity is the key.</summary>
[DataType("TransformLookupId")]
public sealed class TransformLookupId : DataAsset;
