namespace Halvern.Engine.Services;

/// <summary>
/// The online-service stand-ins and their simulation switches. Every stand-in answers on the stepping thread, in the
/// scene phase of a later frame, before the asset store's operations, so a download finished in a frame is used in it.
/// </summary>
public sealed class EngineServices
{
    private readonly List<Action> _pumps = [];

    internal EngineServices(Engine engine)
    {
        Simulation = new ServiceSimulation(engine.Device);
        var local = new LocalWebClient(engine, Simulation);
        _pumps.Add(local.Pump);
        Web = local;
    }

    public ServiceSimulation Simulation { get; }

    /// <summary>Web requests; by default the local client that maps URLs onto folders (no traffic leaves the machine).</summary>
    public IWebClient Web { get; set; }

    internal void Pump()
    {
        foreach (var pump in _pumps) pump();
    }
}
