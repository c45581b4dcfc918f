using System.Text;

namespace Halvern.DevTools;

/// <summary>
/// Collects the debug-text writers of running services (each appends its state to a text builder) under a caption and
/// a kind. A writer is registered once however often it is added; writers keep their registration order.
/// </summary>
public class DebugStatesSystem
{
    public enum DebugWriterType
    {
        Debug = 0,
        Info = 1,
        Max = 2,
    }

    public readonly record struct Registration(string Caption, Action<StringBuilder> Writer, DebugWriterType Type);

    private readonly List<Registration> _writers = new();

    public IReadOnlyList<Registration> Writers => _writers;

    public void RegisterWriter(string caption, Action<StringBuilder> writer, DebugWriterType type)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var registration in _writers)
        {
            if (registration.Writer.Equals(writer))
            {
                return;
            }
        }

        _writers.Add(new Registration(caption, writer, type));
    }

    /// <summary>Removes every registration of <paramref name="writer"/>.</summary>
    public void UnregisterWriter(Action<StringBuilder> writer) => _writers.RemoveAll(r => r.Writer.Equals(writer));
}
