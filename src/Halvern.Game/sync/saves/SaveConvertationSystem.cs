using System.Globalization;
using Halvern.Framework.DI;
using Halvern.Global.Utils.FileFolders;
using Halvern.Synchronization;
using EngineInstance = Halvern.Engine.Engine;

namespace Brookvane.Saves;

/// <summary>
/// Brings the save files to the running application's version before any group reads them: reads the version file
/// (missing, or without a readable version: "0.0.0"), runs the converters for the versions in between on the stored trees, writes back the trees
/// they changed, and records the running version. Saves newer than the application are left alone with an error.
/// </summary>
public sealed class SaveConvertationSystem : IInjectable
{
    private const string VersionId = "version";
    private const SaveManager.Group VersionGroup = SaveManager.Group.Version;

    private SaveManager? _saveManager;
    private IConvertersFactory? _convertersFactory;
    private EngineInstance? _engine;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveManager = container.Resolve<SaveManager>();
        _convertersFactory = container.Resolve<IConvertersFactory>();
        _engine = _saveManager.Engine;
    }

    private SaveManager Manager => _saveManager ?? throw new InvalidOperationException("The save conversion has not been injected.");

    private EngineInstance Engine => _engine ?? throw new InvalidOperationException("The save conversion has not been injected.");

    public void ConvertSaves(IEnumerable<SaveManager.Group> groups)
    {
        var modified = new InsertionOrderedSet<SaveManager.Group>();
        var versionNode = ReadVersionNode(out var saveVersion, out var applicationVersion, null);
        if (CompareVersion(saveVersion, applicationVersion, isError: true) >= 0) return;

        var converters = (_convertersFactory ?? throw new InvalidOperationException("The save conversion has not been injected."))
            .CreateConverters(saveVersion, applicationVersion);
        converters.Sort(new SaveConvertersComparer());
        // The converted files and the new version land together: a start after a cut-off conversion converts again
        // from the files as they were, never from half-converted ones.
        var written = new List<KeyValuePair<SaveManager.Group, DictionaryNode>>();
        if (Manager.HasFiles())
        {
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Converting saves for application version {0}. ", applicationVersion)
                + string.Format(CultureInfo.InvariantCulture, "Current save version is {0}.", saveVersion));
            var nodesMap = new Dictionary<SaveManager.Group, DictionaryNode>();
            foreach (var group in groups)
            {
                if (group == VersionGroup) continue;
                nodesMap.Add(group, Manager.Load(group, null) ?? new DictionaryNode());
            }

            if (nodesMap.Count > 0)
            {
                foreach (var converter in converters) converter.ConvertSaves(nodesMap, modified);
                foreach (var group in modified) written.Add(new KeyValuePair<SaveManager.Group, DictionaryNode>(group, nodesMap[group]));
            }
        }

        versionNode.SetString(VersionId, applicationVersion.ToString());
        written.Add(new KeyValuePair<SaveManager.Group, DictionaryNode>(VersionGroup, versionNode));
        Manager.Save(written);
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "New saves version is {0}.", applicationVersion));
    }

    /// <summary>The version file's root (made with "0.0.0" when missing); parses the saves' and the application's versions.</summary>
    public DictionaryNode ReadVersionNode(out Version saveVersion, out Version applicationVersion, IFileFolder? folder)
    {
        var node = Manager.Load(VersionGroup, folder);
        if (node is not null && !TryReadVersion(node, out _))
        {
            // Valid JSON of the wrong content: as good as no version file, so every conversion runs as on a first run.
            Engine.Log.Error("Version file '" + Manager.GetSavePath(VersionGroup) + "' holds no readable version; saves are converted from 0.0.0.");
            node = null;
        }

        if (node is null)
        {
            node = new DictionaryNode();
            node.SetString(VersionId, "0.0.0");
        }

        TryReadVersion(node, out saveVersion);
        applicationVersion = Version.Parse(Engine.App.Version);
        return node;
    }

    private static bool TryReadVersion(DictionaryNode node, out Version version)
    {
        version = new Version(0, 0, 0);
        if (!node.Contains(VersionId) || node.GetNode(VersionId) is not ValueNode<string> text || !Version.TryParse(text.Value, out var parsed)) return false;
        version = parsed;
        return true;
    }

    public int CompareVersion(Version saveVersion, Version applicationVersion, bool isError)
    {
        var result = CompareVersions(saveVersion, applicationVersion);
        if (result > 0)
        {
            var text = string.Format(CultureInfo.InvariantCulture, "Found saves with higher version: saves from {0}, application is {1}", saveVersion, applicationVersion);
            if (isError) Engine.Log.Error(text);
            else Engine.Log.Info(text);
        }

        return result;
    }

    /// <summary>Major, then minor, then build (an undefined build below 0); the revision is ignored.</summary>
    public static int CompareVersions(Version first, Version second)
    {
        var result = first.Major.CompareTo(second.Major);
        if (result == 0) result = first.Minor.CompareTo(second.Minor);
        if (result == 0) result = first.Build.CompareTo(second.Build);
        return Math.Sign(result);
    }

    /// <summary>True when the saves in <paramref name="folder"/> are not newer than the application.</summary>
    public bool CheckSavesCompatible(IFileFolder folder)
    {
        ReadVersionNode(out var saveVersion, out var applicationVersion, folder);
        return CompareVersion(saveVersion, applicationVersion, isError: false) < 1;
    }
}
