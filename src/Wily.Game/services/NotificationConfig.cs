namespace Wily.Game;

/// <summary>The authored notification kinds (content/config/notifications.json).</summary>
public sealed class NotificationConfig : BaseDataConfig
{
    public List<NotiData> dataList = new();

    /// <summary>The first entry of <see cref="dataList"/> tagged <paramref name="type"/>; null when there is none.</summary>
    public NotiData? FindByType(NotiType type)
    {
        if (dataList == null) return null;
        foreach (var d in dataList)
            if (d != null && d.notiType == type) return d;
        return null;
    }
}
