using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.App;

/// <summary>
/// Binds the save services into a context, in this order: the JSON node serializer, the converters factory (as
/// <see cref="IConvertersFactory"/> and as itself), the convertation system, the save manager and the save group (both
/// scene components), and the preferences cache over the context's engine preferences. The project installer calls it
/// in the middle of its own bindings, so it is a call rather than an installer component.
/// </summary>
public static class SaveServicesInstaller
{
    /// <param name="context">The context being installed; its engine's preferences back the preferences cache.</param>
    /// <param name="converters">The save converters to run; a fresh, empty factory when null.</param>
    public static void Install(Context context, ConvertersFactory? converters = null)
    {
        context.BindInstance<INodeSerializer>(new JsonNodeSerializer());
        converters ??= new ConvertersFactory();
        context.BindInstance<IConvertersFactory>(converters);
        context.BindInstance(converters);
        context.BindNewInstance<SaveConvertationSystem>();
        context.BindSceneComponent<SaveManager>();
        context.BindSceneComponent<SaveGroup>();
        context.BindInstance<IPlayerPrefsCacheSystem>(new PlayerPrefsCacheSystem(context.Engine.Prefs));
    }
}
