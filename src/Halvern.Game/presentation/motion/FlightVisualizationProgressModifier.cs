using Halvern.Engine.Objects;
namespace Halvern.Presentation.Motion;

/// <summary>
/// Maps the rising part of a flight (up to its highest point) onto 0…<see cref="TopPointProgressMapping"/> and the
/// falling part onto the rest, so the top of an arc falls at the mapping point of the visual change. A flight whose
/// top is its end has no falling part: it reaches 1 when it ends; one whose top is its start has no rising part.
/// </summary>
public sealed class FlightVisualizationProgressModifier : BaseVisualizationProgressModifier
{
    [Setting] private int _precisionFactor = 50;

    public int PrecisionFactor
    {
        get => _precisionFactor;
        set => _precisionFactor = value;
    }

    [Setting] private float _topPointProgressMapping = 0.5f;

    public float TopPointProgressMapping
    {
        get => _topPointProgressMapping;
        set => _topPointProgressMapping = value;
    }

    public float TopPointProgress { get; private set; }

    public override void Initialize(MovementSequence sequence)
    {
        var best = float.NegativeInfinity;
        TopPointProgress = 0f;
        if (PrecisionFactor <= 0) return;
        // Samples i / precision for i = 0…precision: an accumulated float step would stop short of the end
        // (at 0.9 for 10 samples), missing a top that lies at the very end.
        for (var i = 0; i <= PrecisionFactor; i++)
        {
            var p = (float)i / PrecisionFactor;
            var y = sequence.GetPositionAt(p).Y;
            if (y > best)
            {
                best = y;
                TopPointProgress = p;
            }
        }
    }

    public override float ModifyProgress(float progress)
    {
        var top = TopPointProgress;
        if (progress < top)
        {
            return top <= 0f ? 0f : progress / top * TopPointProgressMapping;
        }
        if (top >= 1f) return 1f;
        return TopPointProgressMapping + (progress - top) / (1f - top) * (1f - TopPointProgressMapping);
    }
}
