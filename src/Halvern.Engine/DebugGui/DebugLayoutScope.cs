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

/// <summary>The greyed part of a debug panel, open until disposed.</summary>
public readonly struct DebugGreyedScope : IDisposable
{
    private readonly DebugGuiSystem? _gui;

    internal DebugGreyedScope(DebugGuiSystem gui) => _gui = gui;

    public void Dispose() => _gui?.EndGreyed();
}
