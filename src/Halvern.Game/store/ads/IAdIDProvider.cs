namespace Brookvane.Modules.AdIDSystem;

/// <summary>The platform's advertising identifier: <c>callback</c> gets (the identifier or null, a flag).</summary>
public interface IAdIDProvider
{
    void RequestAdID(Action<string?, bool> callback);
}
