namespace Halvern.Engine.DebugGui;

/// <summary>A column or row of debug controls, open until disposed; controls inside it stack along its direction.</summary>
public readonly struct DebugLayoutScope : IDisposable
{
    private readonly DebugGuiSystem? _gui;
    private readonly int _depth;

    internal DebugLayoutScope(DebugGuiSystem gui, int depth)
    {
        _gui = gui;
        _depth = depth;
    }

    public void Dispose() => _gui?.EndGroup(_depth);
}
