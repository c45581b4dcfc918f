/*
 * Takes persistent commands through saves and reloads: one world registers commands and is paused,
 * which writes core.json, and a later world opened on the same folder loads that file and runs
 * what it holds. GiveCommand plays the command: its saved Outcome picks success, failure, an
 * exception or a result given later, and a run leaves a "run N" line in the log of the world it
 * was injected with. Create builds a world with the execution system and a factory that knows the
 * single key "give". InFolder supplies the folder that successive worlds share, and each world is
 * disposed before the next one opens on it.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Game.Tests.sync.saves;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.framework.commands;

/// <summary>A command whose saved outcome decides what it does when run; it logs its runs to the world's log.</summary>
public sealed class GiveCommand : IPersistentCommand, IInjectable
{
    public int Amount;
    public string Outcome = "ok";
    private FrameworkWorld? _world;
    /// <summary>
    /// Set only by the "later" outcome, so Finish does nothing on a command that was never run that
    /// way.
    /// </summary>
    private Action<IPersistentCommand, bool>? _pending;

    public void InjectDependencies(DependencyContainer container) => _world = container.Resolve<FrameworkWorld>();

    /// <summary>
    /// Both fields go by ref, so the same method can write them and read them back. The names and
    /// their order show up in the saved text that a test compares.
    /// </summary>
    public void Sync(State state)
    {
        state.SyncInt("amount", ref Amount);
        state.SyncString("outcome", ref Outcome);
    }

    /// <summary>
    /// The run is logged before the outcome is looked at, so a command that throws still leaves its
    /// line: Amount 3 with "throw" logs "run 3" and then fails with "broken give 3".
    /// </summary>
    public void TryExecute(Action<IPersistentCommand, bool> resultCallback)
    {
        _world?.Log.Add("run " + Amount);
        switch (Outcome)
        {
            case "throw":
                throw new InvalidOperationException("broken give " + Amount);
            case "later":
                _pending = resultCallback;
                return;
            default:
                // Any other outcome answers at once, and only "ok" counts as success; "fail" needs
                // no case of its own.
                resultCallback(this, Outcome == "ok");
                return;
        }
    }

    public void Finish(bool success) => _pending?.Invoke(this, success);

    public void Cancel()
    {
    }
}

/// <summary>A command class the factory's map does not list.</summary>
public sealed class UnlistedCommand : IPersistentCommand
{
    public void Sync(State state)
    {
    }

    public void TryExecute(Action<IPersistentCommand, bool> resultCallback) => resultCallback(this, true);

    public void Cancel()
    {
    }
}

public class PersistentCommandsTests
{
    /// <summary>
    /// The before callback gets the host ahead of the load, which lets a test write core.json for
    /// that load to read, or announce errors that the load will log.
    /// </summary>
    private static SaveWorld Create(string? folder = null,
        Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        SaveWorld.Create(folder, g =>
        {
            var o = g.Child("Commands");
            o.Add<PersistentCommandsExecutionSystem>();
            var registry = new DataTypeRegistry();
            registry.Register("GiveCommand", typeof(GiveCommand));
            // The map key, not the class name, is what the save stores under "Factory".
            o.Add<PersistentCommandSyncFactory>(f => f.Map.Add("give", new PersistentCommandSyncFactory.TypeReference(typeof(GiveCommand), registry)));
        }, before: before);

    private static PersistentCommandsExecutionSystem SystemOf(SaveWorld w) => w.Group.FindBelow<PersistentCommandsExecutionSystem>()!;

    /// <summary>
    /// The path is new for each call and the folder is not created here, hence the existence check
    /// before the delete. The finally block removes it even when an assertion in the body fails.
    /// </summary>
    private static void InFolder(Action<string> body)
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            body(folder);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void CommandsSavedInOneRunAreRunAfterTheNextLoadAndOnlyFailuresStaySaved()
    {
        InFolder(folder =>
        {
            using (var first = Create(folder))
            {
                var system = SystemOf(first);
                var ok = new GiveCommand { Amount = 1 };
                system.Register(ok);
                // The same instance again: the next load shows a single "run 1", so this adds no
                // second entry.
                system.Register(ok);
                system.Register(new GiveCommand { Amount = 2, Outcome = "fail" });
                system.Register(new GiveCommand { Amount = 3, Outcome = "throw" });
                system.Register(new GiveCommand { Amount = 4 });
                // Registering alone runs nothing; the commands wait for the next load.
                Assert.DoesNotContain(first.World.Log, l => l.StartsWith("run", StringComparison.Ordinal));
                first.PauseApp();
                Assert.Contains(
                    "\"PersistentCommandsSystem\":{\"commands\":[{\"Factory\":\"give\",\"Object\":{\"amount\":1,\"outcome\":\"ok\"}},",
                    File.ReadAllText(first.PathOf("core.json")));
            }

            // The commands run inside Create, so the error of the throwing one has to be expected
            // before the load.
            using (var second = Create(folder, before: h => h.Log.Expect(LogLevel.Error, "broken give 3")))
            {
                // A failure (2) and an exception (3) do not stop the queue, and registration order
                // survives the save.
                Assert.Equal(["run 1", "run 2", "run 3", "run 4"], second.World.Log.Where(l => l.StartsWith("run", StringComparison.Ordinal)));
                var left = Assert.Single(SystemOf(second).Commands);
                // Commands 1 and 4 succeeded and are gone. Command 3 is gone too: one that throws
                // is dropped, and only one that reports false is kept.
                Assert.Equal(2, ((GiveCommand)left).Amount);
                // Saves the shortened list; without this the third world would load all four
                // commands again.
                second.PauseApp();
            }

            using var third = Create(folder);
            Assert.Equal(["run 2"], third.World.Log.Where(l => l.StartsWith("run", StringComparison.Ordinal)));
        });
    }

    [Fact]
    public void TheNextCommandWaitsForTheResultOfTheOneBeforeIt()
    {
        InFolder(folder =>
        {
            using (var first = Create(folder))
            {
                SystemOf(first).Register(new GiveCommand { Amount = 1, Outcome = "later" });
                SystemOf(first).Register(new GiveCommand { Amount = 2 });
                first.PauseApp();
            }

            using var second = Create(folder);
            var system = SystemOf(second);
            // Command 1 holds its callback without calling it, so command 2 has not started.
            Assert.Equal(["run 1"], second.World.Log.Where(l => l.StartsWith("run", StringComparison.Ordinal)));
            ((GiveCommand)system.Commands[0]).Finish(true);
            // Command 2 runs within the Finish call itself: no frame is stepped in between.
            Assert.Equal(["run 1", "run 2"], second.World.Log.Where(l => l.StartsWith("run", StringComparison.Ordinal)));
            Assert.Empty(system.Commands);
        });
    }

    // A stored key is only looked up in the map: an unknown one, even a real class name, is logged and skipped.
    [Theory]
    [InlineData("\"missing\"")]
    [InlineData("\"Halvern.Game.Tests.framework.commands.UnlistedCommand\"")]
    [InlineData("7")]
    public void AStoredCommandWhoseKeyTheMapLacksIsLoggedAndSkipped(string key)
    {
        // The second entry is valid and fails on purpose. It therefore runs and stays listed,
        // which shows that loading went on past the bad entry and that the bad entry left nothing
        // in Commands.
        var file = "{\"PersistentCommandsSystem\":{\"commands\":[{\"Factory\":" + key + ",\"Object\":{}}," +
                   "{\"Factory\":\"give\",\"Object\":{\"amount\":5,\"outcome\":\"fail\"}}]}}";
        using var w = Create(before: h =>
        {
            h.Log.Expect(LogLevel.Error, "Persistent command skipped");
            File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "core.json"), file);
        });

        Assert.Equal(["run 5"], w.World.Log.Where(l => l.StartsWith("run", StringComparison.Ordinal)));
        Assert.Equal(1, w.Host.Log.Count(LogLevel.Error, "Persistent command skipped"));
        Assert.Single(SystemOf(w).Commands);
    }

    [Fact]
    public void ASaveWithoutTheRecordRunsNothing()
    {
        using var w = Create(before: h => File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "core.json"), "{}"));

        Assert.Empty(SystemOf(w).Commands);
        Assert.DoesNotContain(w.World.Log, l => l.StartsWith("run", StringComparison.Ordinal));
    }

    [Fact]
    public void ACommandClassWithoutAKeyFailsTheSaveOfItsRecordLoudly()
    {
        using var w = Create();
        // Both messages come from the save that PauseApp starts, so they are announced before it.
        w.Host.Log.Expect(LogLevel.Error, "Error while synchronizing PersistentCommandsSystem");
        w.Host.Log.Expect(LogLevel.Exception, "Can't find key for");
        SystemOf(w).Register(new UnlistedCommand());
        w.PauseApp();

        Assert.True(w.Host.Log.Contains(LogLevel.Error, "Error while synchronizing PersistentCommandsSystem"));
    }
}
