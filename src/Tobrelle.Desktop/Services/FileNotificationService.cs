using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>
/// Local reminders kept in notifications.json with their fire time: "scheduled" until then, "delivered" after.
/// <see cref="Poll"/> (once a frame) raises the received event for reminders that come due while the game runs.
/// </summary>
public sealed class FileNotificationService : INotificationService
{
    public const string FileName = "notifications.json";
    public const int StatusUnknown = 0, StatusScheduled = 1, StatusDelivered = 2;
    // Far above any real reminder list; a larger file is damaged and is not read into memory.
    const long MaxFileBytes = 1024 * 1024;

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    readonly string path;
    readonly Func<DateTime> now;
    readonly List<Entry> entries = new();
    readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    int nextId = 1;
    bool loaded;

    sealed class Entry
    {
        public int Id;
        public string Channel = "";
        public string Title = "", Text = "", SmallIcon = "";
        public DateTime FireTime;
        public bool Announced;
    }

    public event Action<NotificationIntent>? OnNotificationReceived;

    /// <summary>Shown to the player when a reminder comes due while the game runs (toast or desktop notification).</summary>
    public Action<string, string>? Presenter { get; set; }

    public FileNotificationService(string dataDir, Func<DateTime>? now = null)
    {
        path = Path.Combine(dataDir, FileName);
        this.now = now ?? (() => Engine.Services.PlatformServices.Clock.Now);
    }

    public string FilePath => path;

    public void RegisterChannel(NotificationChannel c)
    {
        EnsureLoaded();
        if (c?.Id != null)
            channels[c.Id] = c;
    }

    public int Send(Notification n, string channelId)
    {
        ArgumentNullException.ThrowIfNull(n);
        EnsureLoaded();
        var e = new Entry
        {
            Id = nextId++,
            Channel = channelId ?? "",
            Title = n.Title ?? "",
            Text = n.Text ?? "",
            SmallIcon = n.SmallIcon ?? "",
            FireTime = n.FireTime,
        };
        // A reminder already due when it is sent is not announced as arriving now.
        e.Announced = e.FireTime <= now();
        entries.Add(e);
        Save();
        return e.Id;
    }

    public int CheckStatus(int id)
    {
        EnsureLoaded();
        var e = entries.Find(x => x.Id == id);
        if (e == null)
            return StatusUnknown;
        return now() < e.FireTime ? StatusScheduled : StatusDelivered;
    }

    public void CancelAll()
    {
        EnsureLoaded();
        entries.Clear();
        Save();
    }

    // The desktop never starts the game from a notification.
    public NotificationIntent? GetLastIntent() => null;

    /// <summary>Announces reminders whose time has come since the last call.</summary>
    public void Poll()
    {
        EnsureLoaded();
        DateTime now = this.now();
        List<Entry>? due = null;
        foreach (var e in entries)
        {
            if (!e.Announced && e.FireTime <= now)
                (due ??= new()).Add(e);
        }
        if (due == null)
            return;
        foreach (var e in due)
            e.Announced = true;
        Save();
        foreach (var e in due)
        {
            Presenter?.Invoke(e.Title, e.Text);
            OnNotificationReceived?.Invoke(new NotificationIntent
            {
                Id = e.Id,
                Channel = e.Channel,
                Notification = new Notification { Title = e.Title, Text = e.Text, SmallIcon = e.SmallIcon, FireTime = e.FireTime },
            });
        }
    }

    // Read on first use, not when built: the clock is the runtime's, which may not exist yet.
    void EnsureLoaded()
    {
        if (loaded)
            return;
        loaded = true;
        Load();
    }

    void Load()
    {
        try
        {
            if (RegularFile.IsAbsent(path))
                return;
            var root = JsonNode.Parse(RegularFile.ReadAllText(path, MaxFileBytes)) as JsonObject;
            if (root == null)
                throw new JsonException("not a JSON object");
            nextId = Math.Max(1, (int?)root["nextId"] ?? 1);
            if (root["reminders"] is JsonArray arr)
            {
                foreach (var node in arr)
                {
                    if (node is not JsonObject r || (int?)r["id"] is not int id)
                        continue;
                    if (!DateTime.TryParse((string?)r["fireTime"], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime fire))
                        continue;
                    entries.Add(new Entry
                    {
                        Id = id,
                        Channel = (string?)r["channel"] ?? "",
                        Title = (string?)r["title"] ?? "",
                        Text = (string?)r["text"] ?? "",
                        SmallIcon = (string?)r["smallIcon"] ?? "",
                        FireTime = fire,
                        // Reminders that came due while the game was closed were delivered then.
                        Announced = fire <= now() || ((bool?)r["announced"] ?? false),
                    });
                    nextId = Math.Max(nextId, id + 1);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Cannot read {path}: {e.Message}; starting with no reminders");
            entries.Clear();
            if (RegularFile.IsRegular(path))
                try { File.Copy(path, path + ".bad", overwrite: true); } catch (Exception) { /* keep going without the copy */ }
        }
    }

    void Save()
    {
        var arr = new JsonArray();
        foreach (var e in entries)
        {
            arr.Add((JsonNode)new JsonObject
            {
                ["id"] = e.Id,
                ["channel"] = e.Channel,
                ["title"] = e.Title,
                ["text"] = e.Text,
                ["smallIcon"] = e.SmallIcon,
                ["fireTime"] = e.FireTime.ToString("o", CultureInfo.InvariantCulture),
                ["announced"] = e.Announced,
            });
        }
        var root = new JsonObject { ["nextId"] = nextId, ["reminders"] = arr };
        DataFiles.WriteAllTextAtomic(path, root.ToJsonString(Indented));
    }
}
