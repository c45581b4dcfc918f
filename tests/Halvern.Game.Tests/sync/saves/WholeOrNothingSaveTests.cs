/*
 * Drives two failing writes to core.json, a save whose node tree the writer rejects and an import
 * whose source breaks off, and compares the file's bytes with a copy taken beforehand. Both tests
 * first pause the app through SaveWorld, because that pause writes the file the comparison needs.
 * Progress then supplies the unwritable tree from its Sync, while BrokenImport hands ImportFiles a
 * BrokenSource that throws in mid-read. AssertNoTemporaryFile ends both tests.
 */
using System.Text;
using Brookvane.Saves;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.FileFolders;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.sync.saves;

/// <summary>A save or an import that does not complete leaves the player's file as it was, and no temporary file.</summary>
public class WholeOrNothingSaveTests
{
    /// <summary>Saves one value; once <see cref="Unwritable"/> is set it also hands the writer a node of no known kind.</summary>
    internal sealed class Progress : BaseBehaviour, IInjectable, ISynchronizable
    {
        public int Value = 1;
        public bool Unwritable;

        public void InjectDependencies(DependencyContainer container) => container.Resolve<SaveGroup>().RegisterSynchronizable("P", this);

        public void Sync(State state)
        {
            state.SyncInt("value", ref Value);
            // The foreign list is added only while saving and only after the value, so the tree
            // already holds a good entry when the writer meets the bad node.
            if (!Unwritable || state is not SerializationState) return;
            // The list needs an item: an empty one would give ForeignNodes nothing to serialize,
            // and the save would succeed.
            var items = new List<int> { 1 };
            state.SyncObjectList("items", ref items, new ForeignNodes());
        }
    }

    private sealed class ForeignNode : Node;

    private sealed class ForeignNodes : ISynchronizer<int>
    {
        public Node Serialize(int value) => new ForeignNode();

        public int Deserialize(Node node) => 0;
    }

    /// <summary>Hands out a file's first bytes, then fails as a source read from a removed card would.</summary>
    private sealed class BrokenSource(byte[] head) : Stream
    {
        private int _position;

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Past the last byte it throws where an ordinary stream would return 0, so the copy
            // cannot take the break for a normal end of file. With a head of 5 bytes and a larger
            // buffer, the first call returns 5 and the second throws.
            if (_position >= head.Length) throw new IOException("source lost");
            var n = Math.Min(count, head.Length - _position);
            Array.Copy(head, _position, buffer, offset, n);
            _position += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private sealed class BrokenImport(string name, string head) : BaseFileFolder
    {
        protected override bool ExistsImpl(string path) => path == name;

        protected override Stream OpenReadImpl(string path) => new BrokenSource(Encoding.UTF8.GetBytes(head));

        protected override Stream OpenWriteImpl(string path) => throw new NotSupportedException();

        protected override void DeleteImpl(string path) => throw new NotSupportedException();
    }

    private static void AssertNoTemporaryFile(SaveWorld world) =>
        Assert.DoesNotContain(Directory.GetFiles(world.Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));

    [Fact]
    public void ATreeTheWriterRejectsLeavesTheOldFileByteForByte()
    {
        Progress? progress = null;
        using var world = SaveWorld.Create(saves: g => progress = g.Child("Progress").Add<Progress>());
        world.PauseApp();
        var old = File.ReadAllBytes(world.PathOf("core.json"));
        Assert.NotEmpty(old);

        // The app has to resume before PauseApp can pause it anew and trigger a second save.
        world.Host.App.Pause(false);
        world.Host.Step();
        // The changed value makes a completed save differ from the old bytes, so the comparison
        // below cannot pass by coincidence.
        progress!.Value = 2;
        progress.Unwritable = true;
        world.Host.Log.Expect(LogLevel.Error, "Error while saving group Core");
        world.Host.Log.Expect(LogLevel.Exception, "Invalid node type.");
        world.PauseApp();

        Assert.True(world.Host.Log.Contains(LogLevel.Exception, "Invalid node type."));
        Assert.Equal(old, File.ReadAllBytes(world.PathOf("core.json")));
        AssertNoTemporaryFile(world);
    }

    [Fact]
    public void AnImportWhoseSourceFailsPartWayLeavesTheOldFileByteForByte()
    {
        using var world = SaveWorld.Create(saves: g => g.Child("Progress").Add<Progress>());
        world.PauseApp();
        var old = File.ReadAllBytes(world.PathOf("core.json"));

        // The text stops after the colon, 5 bytes in, so some data arrives before the failure.
        // Unlike the save on pause, which logs its exception, the import lets it reach the caller.
        var error = Assert.Throws<IOException>(() => world.Manager.ImportFiles(new BrokenImport("core.json", "{\"A\":")));

        Assert.Equal("source lost", error.Message);
        Assert.Equal(old, File.ReadAllBytes(world.PathOf("core.json")));
        AssertNoTemporaryFile(world);
    }
}
