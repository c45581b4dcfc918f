using System.Reflection;

namespace Halvern.Engine.Compilation;

/// <summary>
/// Types of one assembly queued for <see cref="CodePreparation"/>. Its counts are written by the preparing thread and
/// are final once <see cref="IsDone"/> holds.
/// </summary>
public sealed class CodeBatch
{
    private volatile bool _done;

    internal CodeBatch(string name, Assembly assembly, Func<Type, bool>? select)
    {
        Name = name;
        Assembly = assembly;
        Select = select;
    }

    public string Name { get; }

    internal Assembly Assembly { get; }

    internal Func<Type, bool>? Select { get; }

    /// <summary>Prepared, or left when the preparation stopped: nothing more will be done for it.</summary>
    public bool IsDone => _done;

    /// <summary>The preparation stopped before the batch was through.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>Methods and constructors made ready to run.</summary>
    public int Methods { get; internal set; }

    /// <summary>Types of the batch looked at (those its selection took).</summary>
    public int Types { get; internal set; }

    /// <summary>Instantiations of generic types and methods the batch's code names, prepared with it.</summary>
    public int Generics { get; internal set; }

    /// <summary>Methods and types passed over: open generics, abstract, extern or runtime-provided, refused by the runtime.</summary>
    public int Skipped { get; internal set; }

    /// <summary>How long the preparing thread took over it (wall time).</summary>
    public TimeSpan Took { get; private set; }

    internal void Finish(TimeSpan took, bool stopped)
    {
        Took = took;
        WasStopped = stopped;
        _done = true;
    }
}
