namespace Wily.Game;

/// <summary>One notification as the local notification service holds it: made by the service, filled in, then scheduled.</summary>
public sealed class LocalNotification
{
    /// <summary>Given by the service when it is scheduled; 0 before.</summary>
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string Group { get; set; } = "";
    /// <summary>Local time at which it is due.</summary>
    public DateTime DeliveryTime { get; set; }
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    /// <summary>Null: no badge.</summary>
    public int? BadgeNumber { get; set; }
}
