namespace Halvern.Engine.Services;

/// <summary>
/// One local notification: its texts, the data it carries back when it opens the game (the game's id), when it is
/// delivered (device-local time), its large icon and the channel group it shows in.
/// </summary>
public sealed record LocalNotification(string Title, string Body, string Data, DateTime DeliveryTime, string LargeIcon = "", string Group = "");
