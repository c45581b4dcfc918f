namespace Halvern.Framework.DI;

/// <summary>
/// A class that needs collaborators resolves them here and keeps them. Contexts call it on scene components when
/// they start; the <see cref="Instantiator"/> calls it on everything it creates. There is no constructor injection.
/// </summary>
public interface IInjectable
{
    void InjectDependencies(DependencyContainer container);
}
