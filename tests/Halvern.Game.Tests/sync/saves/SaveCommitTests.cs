using System.Text;
using Brookvane.Saves;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.sync.saves;

/// <summary>
/// The files of one save land together: a process ended at any step of a save, or a step that fails, leaves a folder
/// that the next start reads with every change of that save or with none.
/// </summary>
public sealed class SaveCommitTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-commit-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>A persistent value kept in the save group it is given (the settings group of the world).</summary>
    internal sealed class SettingsValue : BaseBehaviour, IInjectable, ISynchronizable
    {
        public SaveGroup? Target;
        public int Value;

        public void InjectDependencies(DependencyContainer container) => Target!.RegisterSynchronizable("B", this);

        public void Sync(State state) => state.SyncInt("value", ref Value);
    }

    /// <summary>A world with "A" in the core group and "B" in the settings group, both starting at <paramref name="value"/>.</summary>
    private static (SaveWorld World, Saveable A, SettingsValue B) Start(string folder, int value = 0, Action<SaveManager>? manager = null,
        Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        Saveable? a = null;
        SettingsValue? b = null;
        var world = SaveWorld.Create(folder, manager: manager, before: before,
            saves: g => g.Child("A").Add<Saveable>(s =>
            {
                s.Value = value;
                a = s;
            }),
            main: m =>
            {
                var settings = m.Child("Settings");
                var group = settings.Add<SaveGroup>(g => g.Group = SaveManager.Group.Settings);
                settings.Child("B").Add<SettingsValue>(s =>
                {
                    s.Target = group;
                    s.Value = value;
                    b = s;
                });
            });
        return (world, a!, b!);
    }

    private static (int A, int B) Read(string folder)
    {
        var (world, a, b) = Start(folder);
        using (world)
        {
            AssertAtRest(folder);
            return (a.Value, b.Value);
        }
    }

    /// <summary>Nothing of a commit is left: no record, no pending file, no temporary file.</summary>
    private static void AssertAtRest(string folder) =>
        Assert.DoesNotContain(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith('.') || Path.GetFileName(f).StartsWith("saves.commit", StringComparison.Ordinal));

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static string Text(string path) => File.ReadAllText(path, Encoding.UTF8).TrimStart('\uFEFF');

    /// <summary>Saves A=1, B=1, then saves A=2, B=2 with <paramref name="step"/> told of every step of that second save.</summary>
    private void SaveTwice(Action<string> step)
    {
        // Other readers allowed, as a copy of the folder taken mid-write reads the file being written.
        var (world, a, b) = Start(Data, 1, manager: m => m.OpenTemporaryFile = p => new FileStream(p, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
        using (world)
        {
            world.PauseApp();
            world.Host.App.Pause(false);
            world.Host.Step();
            (a.Value, b.Value) = (2, 2);
            world.Manager.CommitStep = step;
            world.PauseApp();
            world.Manager.CommitStep = null;
        }
    }

    /// <summary>
    /// The folder as a kill before each step of a save leaves it, started again: up to the move of the commit record
    /// into place the old values, from then on the new ones, never one of each; the start clears what the save left.
    /// </summary>
    [Fact]
    public void AKillAtEveryStepOfASaveLeavesBothChangesOrNeither()
    {
        var steps = new List<string>();
        SaveTwice(step =>
        {
            CopyFolder(Data, Path.Combine(_root, "kill-" + steps.Count));
            steps.Add(step);
        });
        CopyFolder(Data, Path.Combine(_root, "kill-" + steps.Count));
        steps.Add("done");

        var commit = steps.IndexOf("commit saves.commit");
        Assert.True(commit > 0, string.Join(" | ", steps));
        Assert.Equal(
            ["write .core.json.", "flush .core.json.", "write .settings.json.", "flush .settings.json.", "sync folder", "write saves.commit",
                "flush saves.commit", "commit saves.commit", "sync folder", "move .core.json.", "move .settings.json.", "sync folder",
                "delete saves.commit", "done"],
            steps.Select(s => s.EndsWith(".pending", StringComparison.Ordinal) ? s[..(s.IndexOf(".json.", StringComparison.Ordinal) + 6)] : s));
        for (var i = 0; i < steps.Count; i++)
        {
            var expected = i <= commit ? (1, 1) : (2, 2);
            Assert.True(expected == Read(Path.Combine(_root, "kill-" + i)), "a kill before '" + steps[i] + "'");
        }
    }

    /// <summary>
    /// A step that fails is logged; before the commit nothing changed and the pending files are gone, after it the
    /// save is whole at the next start, and the next save of the same run finishes it and writes its own.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(12, true)]
    public void AFailingStepOfASaveLeavesBothChangesOrNeitherAndTheNextSaveWritesThemAll(int failing, bool isCommitted)
    {
        var count = 0;
        var (world, a, b) = Start(Data, 1);
        using (world)
        {
            world.PauseApp();
            world.Host.App.Pause(false);
            world.Host.Step();
            (a.Value, b.Value) = (2, 2);
            world.Manager.CommitStep = s =>
            {
                if (count++ == failing) throw new IOException("cut off at " + s);
            };
            world.Host.Log.Expect(LogLevel.Exception, "cut off at ");
            world.Host.Log.Expect(LogLevel.Error, isCommitted ? "the save was committed, but not all its files were moved into place" : "no file of this save was written");
            world.PauseApp();
            world.Manager.CommitStep = null;
            CopyFolder(Data, Path.Combine(_root, "after"));
            Assert.Equal(isCommitted ? (2, 2) : (1, 1), Read(Path.Combine(_root, "after")));
            if (!isCommitted) AssertAtRest(Data);

            world.Host.App.Pause(false);
            world.Host.Step();
            (a.Value, b.Value) = (3, 3);
            world.PauseApp();
            AssertAtRest(Data);
        }

        Assert.Equal((3, 3), Read(Data));
    }

    /// <summary>A folder written before saves were committed (plain files only) reads as it is; the first save keeps their form.</summary>
    [Fact]
    public void AFolderOfPlainFilesReadsAsItIsAndASaveWritesThemInTheSameForm()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "core.json"), "{\"A\":{\"value\":5}}");
        File.WriteAllText(Path.Combine(Data, "settings.json"), "\uFEFF{\"B\":{\"value\":6}}");
        var (world, a, b) = Start(Data);
        using (world)
        {
            Assert.Equal((5, 6), (a.Value, b.Value));
            (a.Value, b.Value) = (7, 8);
            world.PauseApp();
        }

        Assert.Equal(("{\"A\":{\"value\":7}}", "{\"B\":{\"value\":8}}"), (Text(Path.Combine(Data, "core.json")), Text(Path.Combine(Data, "settings.json"))));
        Assert.Equal(["core.json", "settings.json", "version.json"], Directory.GetFiles(Data).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// A record the start cannot trust (damaged, naming a file that is no save file, or without its id) is set aside
    /// with the pending files, logged, and the save files are read as they are; the pending file never reaches outside.
    /// </summary>
    [Theory]
    [InlineData("{\"commit\":")]
    [InlineData("[1]")]
    [InlineData("{\"commit\":\"0123456789abcdef0123456789abcdef\",\"files\":[\"../outside.json\"]}")]
    [InlineData("{\"commit\":\"0123456789abcdef0123456789abcdef\",\"files\":[\"core.json\",\"core.json\"]}")]
    [InlineData("{\"commit\":\"../x\",\"files\":[\"core.json\"]}")]
    [InlineData("{\"files\":[\"core.json\"]}")]
    public void ACommitRecordThatCannotBeTrustedIsSetAsideAndTheFilesAreReadAsTheyAre(string record)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "core.json"), "{\"A\":{\"value\":5}}");
        const string id = "0123456789abcdef0123456789abcdef";
        File.WriteAllText(Path.Combine(Data, ".core.json." + id + ".pending"), "{\"A\":{\"value\":9}}");
        File.WriteAllText(Path.Combine(Data, "saves.commit"), record);
        var (world, a, _) = Start(Data, before: h => h.Log.Expect(LogLevel.Error, "Save commit record 'saves.commit' could not be read"));
        using (world)
        {
            Assert.Equal(5, a.Value);
            Assert.False(File.Exists(Path.Combine(_root, "outside.json")));
            var aside = Directory.GetFiles(Data, "*.corrupt-*").Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(2, aside.Length);
            Assert.StartsWith(".core.json." + id + ".pending.corrupt-", aside[0]);
            Assert.StartsWith("saves.commit.corrupt-", aside[1]);
        }
    }

    /// <summary>A cleared folder stays cleared: the record of a save whose files were not all moved does not bring them back.</summary>
    [Fact]
    public void ClearingTheDataAlsoDropsACommitThatWasNotFinished()
    {
        var (world, a, b) = Start(Data, 1);
        using (world)
        {
            (a.Value, b.Value) = (2, 2);
            world.Manager.CommitStep = s =>
            {
                if (s.StartsWith("move ", StringComparison.Ordinal)) throw new IOException("cut off");
            };
            world.Host.Log.Expect(LogLevel.Exception, "cut off");
            world.Host.Log.Expect(LogLevel.Error, "the save was committed, but not all its files were moved into place");
            world.PauseApp();
            Assert.True(File.Exists(Path.Combine(Data, "saves.commit")));
            world.Manager.LockSaving();
            world.Manager.ClearData();
        }

        Assert.Empty(Directory.GetFiles(Data));
        Assert.Equal((0, 0), Read(Data));
    }
}
