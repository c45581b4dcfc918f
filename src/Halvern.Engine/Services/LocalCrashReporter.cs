namespace Halvern.Engine.Services;

/// <summary>
/// The crash reporter's stand-in: it needs no key and sends nothing; it notes the start (never the key, which is a
/// secret) so that a run shows it happened.
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter
{
    private readonly Engine _engine;

    internal LocalCrashReporter(Engine engine) => _engine = engine;

    public bool IsStarted { get; private set; }

    /// <summary>Whether the start was given a key (the key itself is not kept).</summary>
    public bool HasKey { get; private set; }

    public void Start(string apiKey)
    {
        if (IsStarted) return;
        IsStarted = true;
        HasKey = !string.IsNullOrEmpty(apiKey);
        _engine.Log.Info("[CrashReporter] Started" + (HasKey ? " with a project key." : " without a project key."));
    }
}
