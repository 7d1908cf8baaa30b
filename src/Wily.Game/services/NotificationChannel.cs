namespace Wily.Game;

/// <summary>A notification channel: id, name shown to the player, description.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);
