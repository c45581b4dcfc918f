using System.Globalization;
using Halvern.Engine.Logging;
using Halvern.Engine.Platform;

namespace Brookvane.Saves;

/// <summary>
/// What a start does to the save folder before any file is read: removes the temporary files that cut-off writes of
/// the save files left (only names of the storage's temporary form), and moves a folder standing in the place of a
/// save file aside as "&lt;name&gt;.corrupt-&lt;UTC ticks&gt;", so that the file can be written again.
/// </summary>
internal static class SaveFolderRepair
{
    public static void Run(string folder, IEnumerable<string> fileNames, DateTime utcNow, EngineLog log, object context)
    {
        foreach (var name in fileNames)
        {
            var path = Path.Combine(folder, name);
            Storage.RemoveStaleTemporaries(Path.GetDirectoryName(path)!, Path.GetFileName(path));
            if (!Directory.Exists(path)) continue;
            var aside = path + ".corrupt-" + utcNow.Ticks.ToString(CultureInfo.InvariantCulture);
            try
            {
                Directory.Move(path, aside);
                log.Error("Save file '" + name + "' is a folder; moved aside to '" + Path.GetFileName(aside) + "'.", context);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("Save file '" + name + "' is a folder that could not be moved aside (" + e.Message + ").", context);
            }
        }
    }
}
