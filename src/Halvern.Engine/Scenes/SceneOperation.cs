using Halvern.Engine.Routines;

namespace Halvern.Engine.Scenes;

/// <summary>A scene load or unload; it always completes in a later frame.</summary>
public sealed class SceneOperation : EngineOperation
{
    internal SceneOperation(string path, OpenMode mode, bool unload)
    {
        Path = path;
        Mode = mode;
        IsUnload = unload;
    }

    public string Path { get; }

    public OpenMode Mode { get; }

    public bool IsUnload { get; }

    /// <summary>The loaded scene, once done (or the scene being closed).</summary>
    public Scene? Scene { get; internal set; }

    internal int DueFrame;

    internal void SetProgress(float value) => Progress = value;

    internal void Complete() => Finish();
}

/// <summary>Single (alone) or additive (beside the others) scene loading.</summary>
public enum OpenMode
{
    Alone = 0,
    Beside = 1,
}
