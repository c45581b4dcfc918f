using Halvern.Synchronization;

namespace Brookvane.Saves;

/// <summary>
/// The build's application version, platform and source revision, stored as an indented JSON object with the members
/// "applicationVersion", "platform" (omitted for <see cref="Platform.Windows"/>) and "revision", in this order.
/// </summary>
public sealed class BuildInfo : ISynchronizable
{
    private string _applicationVersion;
    private Platform _platform;
    private string _revision;

    public BuildInfo(string applicationVersion, Platform platform, string revision)
    {
        _applicationVersion = applicationVersion;
        _platform = platform;
        _revision = revision;
    }

    private BuildInfo()
    {
        _applicationVersion = null!;
        _revision = null!;
    }

    public string ApplicationVersion => _applicationVersion;

    public Platform Platform => _platform;

    public string Revision => _revision;

    public void Sync(State state)
    {
        state.SyncString("applicationVersion", ref _applicationVersion);
        state.SyncEnum("platform", ref _platform, Platform.Windows);
        state.SyncString("revision", ref _revision);
    }

    /// <summary>Writes the file (created or truncated, not shared); errors propagate.</summary>
    public static void Serialize(BuildInfo info, string path)
    {
        var state = new SerializationState();
        info.Sync(state);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        try
        {
            new JsonNodeSerializer(isFormatted: true).Serialize(stream, state.Root);
        }
        finally
        {
            stream.Dispose();
        }
    }

    /// <summary>Reads the file back; a missing file, or a top value that is not an object, fails.</summary>
    public static BuildInfo Deserealize(string path)
    {
        var node = new JsonNodeSerializer().Deserialize(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read));
        var root = node as DictionaryNode ?? throw new InvalidDataException("The build information in '" + path + "' is not a JSON object.");
        var info = new BuildInfo();
        info.Sync(new DeserializationState(root));
        return info;
    }
}
