namespace Halvern.Engine.Platform;

/// <summary>
/// A stand-in for a Java object reached through the <see cref="AndroidBridge"/>: calls on it are answered by the desktop
/// handlers registered for its class name. Disposing it releases the reference (nothing to free on the desktop).
/// </summary>
public sealed class AndroidObject(string className) : IDisposable
{
    public string ClassName { get; } = className;

    public bool IsReleased { get; private set; }

    public void Dispose() => IsReleased = true;

    public override string ToString() => $"AndroidObject '{ClassName}'";
}
