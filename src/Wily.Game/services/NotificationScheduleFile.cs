/*
 * Converts pending reminders between a list in memory and the JSON bytes kept on disk. Reading
 * checks in layers: first that the file can be read, then that its root and "pending" list have
 * the right shape, then each entry alone, so one bad entry costs only itself. What survives comes
 * back in delivery order, with an id for the next new reminder. Saving builds the complete bytes
 * before it replaces the file. The class holds no state, so callers keep the list and the next id
 * and pass both in.
 */
using System.Globalization;
using System.Text.Json;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The pending notifications on disk, notifications.json in the user's data folder:
/// {"nextId":N,"pending":[{"id":..,"title":..,"body":..,"group":..,"deliveryTime":"2026-01-05T12:00:00",
/// "smallIcon":..,"largeIcon":..,"badgeNumber":null}]}. Times are local. Written atomically (temporary file,
/// flushed, renamed over the old one).
/// </summary>
public static class NotificationScheduleFile
{
    public const string FileName = "notifications.json";
    /// <summary>
    /// Shared by Write and ReadEntry, so a change here makes entries already on disk fail to parse
    /// and be skipped. It holds whole seconds and no offset; fractions of a second are lost on
    /// saving.
    /// </summary>
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>
    /// The pending notifications of <paramref name="path"/>. Never throws: a file that is missing, empty, not JSON
    /// or of the wrong shape gives none, and <paramref name="problem"/> says why; a single bad entry is skipped
    /// (and named in the log), the others kept.
    /// </summary>
    public static List<LocalNotification> Read(string path, out int nextId, out string? problem)
    {
        // The early returns below leave this at 1, so a file that gives no list starts its ids
        // afresh.
        nextId = 1;
        problem = null;
        var result = new List<LocalNotification>();
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(path); }
        catch (FileNotFoundException) { problem = "is missing"; return result; }
        catch (NotRegularFileException e) { problem = e.Refusal; return result; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not be read (" + e.Message + ")";
            return result;
        }
        if (bytes.Length == 0) { problem = "is empty"; return result; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "is not a JSON object"; return result; }
            if (!root.TryGetProperty("pending", out var pending) || pending.ValueKind != JsonValueKind.Array)
            {
                problem = "has no \"pending\" list";
                return result;
            }
            int maxId = 0;
            int index = 0;
            foreach (var e in pending.EnumerateArray())
            {
                // The first entry with an id wins and later ones with the same id are skipped,
                // which keeps the ids in the result unique.
                var n = ReadEntry(e);
                if (n == null) Log.Error($"{path}: pending entry {index} is not a notification; skipped.");
                else if (result.Any(r => r.Id == n.Id)) Log.Error($"{path}: pending entry {index} repeats id {n.Id}; skipped.");
                else { result.Add(n); maxId = Math.Max(maxId, n.Id); }
                // Skipped entries count too, so the number in the log is the entry's position in
                // the file, from 0.
                index++;
            }
            // A missing or non-integer nextId falls back to 1, and the clamp then lifts it above
            // the ids in use: with ids 3 and 7 and a stored 5, the result is 8.
            nextId = root.TryGetProperty("nextId", out var next) && next.ValueKind == JsonValueKind.Number && next.TryGetInt32(out var id) ? id : 1;
            // Past the largest id, without wrapping when that is the last one (the next schedule then renumbers).
            nextId = (int)Math.Clamp(Math.Max(nextId, (long)maxId + 1), 1, int.MaxValue);
        }
        catch (JsonException e)
        {
            problem = "is not valid JSON (" + e.Message + ")";
            result.Clear();
        }
        result.Sort(ByTime);
        return result;
    }

    /// <summary>
    /// Rejects the entry as a whole when its id, time, badge or a text is unusable: an id of 0 does
    /// so, as does a time without seconds such as "2026-01-05T12:00".
    /// </summary>
    static LocalNotification? ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!e.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var idValue) || idValue <= 0) return null;
        if (!e.TryGetProperty("deliveryTime", out var time) || time.ValueKind != JsonValueKind.String) return null;
        if (!DateTime.TryParseExact(time.GetString(), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var when)) return null;
        int? badge = null;
        // An absent badge and an explicit null both mean no badge, but a quoted "3" rejects the
        // entry instead of just losing the badge.
        if (e.TryGetProperty("badgeNumber", out var b) && b.ValueKind != JsonValueKind.Null)
        {
            if (b.ValueKind != JsonValueKind.Number || !b.TryGetInt32(out var badgeValue)) return null;
            badge = badgeValue;
        }
        string? title = Text(e, "title"), body = Text(e, "body"), group = Text(e, "group"), small = Text(e, "smallIcon"), large = Text(e, "largeIcon");
        if (title == null || body == null || group == null || small == null || large == null) return null;
        return new LocalNotification
        {
            Id = idValue,
            Title = title,
            Body = body,
            Group = group,
            DeliveryTime = DateTime.SpecifyKind(when, DateTimeKind.Local),
            SmallIcon = small,
            LargeIcon = large,
            BadgeNumber = badge,
        };
    }

    /// <summary>A string member; "" when absent, null when it is there but not a string.</summary>
    static string? Text(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : null;
    }

    /// <summary>
    /// Entries keep the order they are given in; sorting is left to Read or the caller.
    /// </summary>
    public static byte[] Write(IReadOnlyList<LocalNotification> pending, int nextId)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, and so flushes its buffer into the stream, before
        // ToArray copies the bytes. Without it the end of the JSON could be missing.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("nextId", nextId);
            w.WriteStartArray("pending");
            foreach (var n in pending)
            {
                w.WriteStartObject();
                w.WriteNumber("id", n.Id);
                w.WriteString("title", n.Title);
                w.WriteString("body", n.Body);
                w.WriteString("group", n.Group);
                w.WriteString("deliveryTime", n.DeliveryTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                w.WriteString("smallIcon", n.SmallIcon);
                w.WriteString("largeIcon", n.LargeIcon);
                if (n.BadgeNumber is { } badge) w.WriteNumber("badgeNumber", badge);
                else w.WriteNull("badgeNumber");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Replaces the file whole. False (logged) when it could not be written; the old file is then kept.</summary>
    public static bool Save(string path, IReadOnlyList<LocalNotification> pending, int nextId)
    {
        try
        {
            // Write has finished before Replace is entered, so an exception while building the
            // JSON leaves the disk untouched.
            DurableFile.Replace(path, Write(pending, nextId));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access errors are turned into false; any other exception reaches the
            // caller.
            Log.Error($"Notifications: saving {path} failed, the previous file is kept: {e.Message}");
            DurableFile.DeleteTemp(path);
            return false;
        }
    }

    /// <summary>
    /// Earliest first, with the id deciding between equal times. List.Sort is not stable, so
    /// without the second key reminders due at the same moment could come back in any order.
    /// </summary>
    public static int ByTime(LocalNotification a, LocalNotification b)
    {
        int c = a.DeliveryTime.CompareTo(b.DeliveryTime);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    }
}
