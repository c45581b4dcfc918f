namespace Halvern.Global.Utils;

/// <summary>
/// Where what only shows draws: idle times, motion, effects and cosmetic variety. While an engine frame is stepped the
/// draws come from that engine's presentation random, a stream apart from the one the rules draw from, so that the way
/// a level looks never moves how it plays; outside frames they come from <see cref="GlobalRandom"/>.
/// </summary>
public static class PresentationRandom
{
    /// <summary>The presentation random of the engine stepping the current thread.</summary>
    public static IGlobalRandom Source { get; } = new EngineSource();

    /// <summary>An integer in [min, max).</summary>
    public static int Int(int min, int max) => Source.Int(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Float(float min, float max) => Source.Float(min, max);

    private sealed class EngineSource : IGlobalRandom
    {
        public int Int(int min, int max) => Halvern.Engine.Engine.Current is { } engine ? engine.PresentationRandom.Int(min, max) : GlobalRandom.Int(min, max);

        public float Float(float min, float max) => Halvern.Engine.Engine.Current is { } engine ? engine.PresentationRandom.Float(min, max) : GlobalRandom.Float(min, max);
    }
}
