using Halvern.Match.NeighbourImpacting;
using Halvern.Match.Obstacles;

namespace Halvern.Match.Buckets;

/// <summary>The group receiver of every bucket variant: matches beside any stub cell hit the bucket once per group.</summary>
public sealed class BigBucketNeighbourImpactReceiver : AbstractBucketNeighbourImpactReceiver<BaseBigBucketComponent>;
