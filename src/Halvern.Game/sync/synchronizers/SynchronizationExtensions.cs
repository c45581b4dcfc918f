namespace Halvern.Synchronization;

/// <summary>One-line syncs of dates and enumerations.</summary>
public static class SynchronizationExtensions
{
    /// <summary>Without default: always written; missing data leaves the date.</summary>
    public static void SyncDateTime(this State state, string id, ref DateTime dateTime) =>
        state.SyncObject(id, ref dateTime, new DateTimeSynchronizer());

    /// <summary>As the plain form, but read back with <paramref name="kind"/>; a date of another kind is logged on writing.</summary>
    public static void SyncDateTime(this State state, string id, ref DateTime dateTime, DateTimeKind kind) =>
        state.SyncObject(id, ref dateTime, new DateTimeSynchronizerWithKind(kind, id));

    /// <summary>Omitted when equal to <paramref name="defaultValue"/>; the default when missing.</summary>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not an enumeration.</exception>
    public static void SyncEnum<T>(this State state, string id, ref T value, T defaultValue)
        where T : struct
    {
        if (!typeof(T).IsEnum)
        {
            throw new ArgumentException(string.Format("{0} must be enum", typeof(T).FullName));
        }

        state.SyncObject(id, ref value, defaultValue, EnumSynchronizerFor<T>.Instance);
    }

    // The enum synchronizer needs an enum constraint that SyncEnum cannot state; made once per type.
    private static class EnumSynchronizerFor<T>
    {
        public static readonly ISynchronizer<T> Instance =
            (ISynchronizer<T>)Activator.CreateInstance(typeof(EnumSynchronizer<>).MakeGenericType(typeof(T)))!;
    }
}
