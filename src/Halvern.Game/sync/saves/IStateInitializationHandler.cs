namespace Brookvane.Saves;

/// <summary>A registered component called once its save group has loaded, also when no file existed.</summary>
public interface IStateInitializationHandler
{
    void OnStateInitialized();
}
