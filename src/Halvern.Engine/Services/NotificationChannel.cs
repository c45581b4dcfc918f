namespace Halvern.Engine.Services;

/// <summary>A channel the device shows notifications under: its id, the name and the description the player sees.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);
