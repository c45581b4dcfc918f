/*
 * Ties BlockInputBehaviour to a loadable clip type that adds no settings.
 */
using Halvern.Engine.Assets;

namespace Halvern.Timeline.Tutorial;

[DataType("BlockInputClipAsset")]
public sealed class BlockInputClipAsset : BaseBlockInputClipAsset<BlockInputBehaviour>;
