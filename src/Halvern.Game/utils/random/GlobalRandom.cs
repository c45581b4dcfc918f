namespace Halvern.Global.Utils;

/// <summary>
/// Where the random helpers draw when no seeded source is given. The engine host sets
/// <see cref="Source"/> to its global random for the thread that steps it; otherwise, while an engine frame is
/// being stepped, draws come from that engine's shared random, and outside frames each thread draws from its own
/// non-deterministically seeded stream. Nothing that must be reproducible draws here.
/// </summary>
public static class GlobalRandom
{
    [ThreadStatic]
    private static IGlobalRandom? _source;

    [ThreadStatic]
    private static EngineRandomSource? _engineSource;

    [ThreadStatic]
    private static IGlobalRandom? _unseeded;

    /// <summary>The global random of the current thread.</summary>
    public static IGlobalRandom Source
    {
        get
        {
            if (_source is not null) return _source;
            var engine = Halvern.Engine.Engine.Current;
            if (engine is null) return _unseeded ??= new UnseededGlobalRandom();
            if (_engineSource is null || _engineSource.Engine != engine) _engineSource = new EngineRandomSource(engine);
            return _engineSource;
        }
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class EngineRandomSource(Halvern.Engine.Engine engine) : IGlobalRandom
    {
        public Halvern.Engine.Engine Engine { get; } = engine;

        public int Int(int min, int max) => Engine.Random.Int(min, max);

        public float Float(float min, float max) => Engine.Random.Float(min, max);
    }

    /// <summary>An integer in [min, max).</summary>
    public static int Int(int min, int max) => Source.Int(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Float(float min, float max) => Source.Float(min, max);

    private sealed class UnseededGlobalRandom : IGlobalRandom
    {
        private readonly CustomRandom _random = new();

        public int Int(int min, int max) => _random.Next(min, max);

        // Next() reaches 2147483646, so the unit value covers [0, 1] with both ends.
        public float Float(float min, float max) => min + ((max - min) * (float)(_random.Next() / 2147483646.0));
    }
}
