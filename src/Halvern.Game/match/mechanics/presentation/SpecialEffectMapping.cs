using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Matching;

/// <summary>Ordered (tag, effect template) pairs: the effect played on a new bonus chip carrying the tag; the first pair wins.</summary>
public sealed class SpecialEffectMapping : KeyValueList<ChipTag, SceneObject>;
