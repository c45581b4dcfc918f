using System.Runtime.CompilerServices;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Framework.Logging;

/// <summary>
/// The game's diagnostic messages: written to the engine's log only while the in-game log console is enabled,
/// otherwise nothing, so a player's build stays quiet. The console switch is kept per engine (off by default).
/// The forms without an engine use the running engine (<see cref="EngineInstance.Running"/>).
/// </summary>
public static class Logging
{
    private static readonly ConditionalWeakTable<EngineInstance, StrongBox<bool>> ConsoleEnabled = new();

    public static bool IsConsoleEnabled(EngineInstance engine) => ConsoleEnabled.TryGetValue(engine, out var box) && box.Value;

    public static void SetConsoleEnabled(EngineInstance engine, bool enabled) => ConsoleEnabled.GetOrCreateValue(engine).Value = enabled;

    public static void Message(string text) => Message(EngineInstance.Running, text);

    public static void Warning(string text) => Warning(EngineInstance.Running, text);

    public static void Error(string text) => Error(EngineInstance.Running, text);

    public static void Message(EngineInstance? engine, string text)
    {
        if (engine is not null && IsConsoleEnabled(engine)) engine.Log.Info(text);
    }

    public static void Warning(EngineInstance? engine, string text)
    {
        if (engine is not null && IsConsoleEnabled(engine)) engine.Log.Warning(text);
    }

    public static void Error(EngineInstance? engine, string text)
    {
        if (engine is not null && IsConsoleEnabled(engine)) engine.Log.Error(text);
    }
}
