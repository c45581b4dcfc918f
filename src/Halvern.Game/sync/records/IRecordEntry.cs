namespace Halvern.Synchronization;

/// <summary>A record of a <see cref="RecordsContainer{T}"/>; each record class syncs its own fields.</summary>
public interface IRecordEntry : ISynchronizable;
