namespace Sinkhole.Platform.Services;

/// <summary>A named group of notifications the player can tell apart; each notification names its channel.</summary>
public sealed record NotificationChannel(string Id, string Name, NotificationImportance Importance, string Description);
