using Halvern.Engine.Assets;

namespace Halvern.Framework.Lookup;

/// <summary>A key for <see cref="TransformLookupSystem"/>: an empty asset whose identity is the key.</summary>
public sealed class TransformLookupId : DataAsset;
