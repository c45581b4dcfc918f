namespace Halvern.App;

/// <summary>A download refused because the device lacks the free space it needs beside the reserve.</summary>
public sealed class NotEnoughDiskSpaceException(string message) : IOException(message);
