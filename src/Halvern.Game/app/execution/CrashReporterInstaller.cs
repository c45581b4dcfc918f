using Halvern.Framework.DI;

namespace Halvern.App;

/// <summary>
/// Starts the engine's crash reporter with the project key read from the environment variable
/// <see cref="KeyVariable"/> (empty when unset: the local stand-in needs none). The key is a secret: it is never
/// committed, written to settings or logged.
/// </summary>
public sealed class CrashReporterInstaller : DependencyInstaller
{
    public const string KeyVariable = "HALVERN_CRASH_REPORTER_KEY";

    public override void InstallBindings(Context context) =>
        Engine.Services.CrashReporter.Start(Environment.GetEnvironmentVariable(KeyVariable) ?? "");
}
