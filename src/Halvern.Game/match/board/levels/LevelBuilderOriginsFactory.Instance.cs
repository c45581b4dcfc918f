using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Match.Levels.Building;

public sealed partial class LevelBuilderOriginsFactory
{
    // The origin each board object was made from, so that a written layout names it again and reads back: on the
    // object's synchronisable root where it has one (every chip does), else in this table.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, object> RecordedOrigins = new();

    /// <summary>Remembers the origin an object was made from (the layout's placed objects, generated chips).</summary>
    public static void RecordOrigin(SceneObject obj, int id)
    {
        if (obj.Get<SynchronizableRoot>() is { } root)
        {
            root.RecordedOrigin = id;
            return;
        }

        RecordedOrigins.AddOrUpdate(obj, id);
    }

    public static bool TryGetRecordedOrigin(SceneObject obj, out int id)
    {
        id = OriginIdDefaultValue;
        if (obj.Get<SynchronizableRoot>() is { } root)
        {
            if (root.RecordedOrigin is not { } recorded) return false;
            id = recorded;
            return true;
        }

        if (!RecordedOrigins.TryGetValue(obj, out var boxed)) return false;
        id = (int)boxed;
        return true;
    }

    /// <summary>
    /// Makes the placed objects of one synchronisation pass: a "Factory" value names the origin to instantiate under
    /// the parent. A null value is an empty slot; an unknown id is logged and leaves the slot empty.
    /// </summary>
    public sealed class Instance<T> : ISynchronizationFactory<T>, ISynchronizer<T>, IInjectable
        where T : Component
    {

        private readonly SceneObject _parent;
        private readonly Func<SceneObject?, bool>? _initializeElement;
        private Instantiator? _instantiator;
        private LevelBuilderOriginsFactory? _originsFactoryInjected;

        public Instance(SceneObject parent, Func<SceneObject?, bool>? initializeElement)
        {
            _parent = parent;
            _initializeElement = initializeElement;
        }

        public void InjectDependencies(DependencyContainer container)
        {
            _instantiator = container.Resolve<Instantiator>();
            _originsFactoryInjected = container.Resolve<LevelBuilderOriginsFactory>();
        }

        /// <summary>The origin id the object was made from; JSON null for an object no layout placed.</summary>
        public Node Serialize(T obj) => obj is not null && TryGetRecordedOrigin(obj.Owner, out var id) ? new ValueNode<int>(id) : new NullNode();

        public T Deserialize(Node factoryNode) => DeserializeOrNull(factoryNode)!;

        Node ISynchronizer<T>.Serialize(T value) => new ValueNode<int>(OriginIdDefaultValue);

        T ISynchronizer<T>.Deserialize(Node node)
        {
            var id = node is ValueNode<int> v ? v.Value : OriginIdDefaultValue;
            return Factory.TryGetOrigin(id, _parent.Engine, out var template) ? template!.Get<T>()! : null!;
        }

        private LevelBuilderOriginsFactory Factory => _originsFactoryInjected
            ?? throw new InvalidOperationException("OriginsFactory instance was not injected. Inject it for runtime");

        private T? DeserializeOrNull(Node node)
        {
            if (node is NullNode)
            {
                _initializeElement?.Invoke(null);
                return null;
            }

            var id = node is ValueNode<int> v ? v.Value : OriginIdDefaultValue;
            if (!Factory.TryGetOrigin(id, _parent.Engine, out var template))
            {
                _parent.Engine.Log.Error(string.Format("Didn't find origin with id '{0}' in '{1}'", id, Factory.Name));
                return null;
            }

            var instantiator = _instantiator ?? throw new InvalidOperationException("OriginsFactory instance was not injected.");
            var obj = instantiator.Instantiate(template!, _parent.Transform, instantiateInWorldSpace: false, isAutoDisposable: true);
            RecordOrigin(obj, id);
            _initializeElement?.Invoke(obj);
            return obj.Get<T>();
        }
    }
}
