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

    readonly string _path;
    readonly Func<DateTime> _now;
    readonly List<Entry> _entries = new();
    readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    int _nextId = 1;
    bool _loaded;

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
        _path = Path.Combine(dataDir, FileName);
        _now = now ?? (() => Engine.Services.PlatformServices.Clock.Now);
    }

    public string FilePath => _path;

    public void RegisterChannel(NotificationChannel c)
    {
        EnsureLoaded();
        if (c?.Id != null)
            _channels[c.Id] = c;
    }

    public int Send(Notification n, string channelId)
    {
        ArgumentNullException.ThrowIfNull(n);
        EnsureLoaded();
        var e = new Entry
        {
            Id = _nextId++,
            Channel = channelId ?? "",
            Title = n.Title ?? "",
            Text = n.Text ?? "",
            SmallIcon = n.SmallIcon ?? "",
            FireTime = n.FireTime,
        };
        // A reminder already due when it is sent is not announced as arriving now.
        e.Announced = e.FireTime <= _now();
        _entries.Add(e);
        Save();
        return e.Id;
    }

    public int CheckStatus(int id)
    {
        EnsureLoaded();
        var e = _entries.Find(x => x.Id == id);
        if (e == null)
            return StatusUnknown;
        return _now() < e.FireTime ? StatusScheduled : StatusDelivered;
    }

    public void CancelAll()
    {
        EnsureLoaded();
        _entries.Clear();
        Save();
    }

    // The desktop never starts the game from a notification.
    public NotificationIntent? GetLastIntent() => null;

    /// <summary>Announces reminders whose time has come since the last call.</summary>
    public void Poll()
    {
        EnsureLoaded();
        DateTime now = _now();
        List<Entry>? due = null;
        foreach (var e in _entries)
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
        if (_loaded)
            return;
        _loaded = true;
        Load();
    }

    void Load()
    {
        try
        {
            if (!File.Exists(_path))
                return;
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject;
            if (root == null)
                throw new JsonException("not a JSON object");
            _nextId = Math.Max(1, (int?)root["nextId"] ?? 1);
            if (root["reminders"] is JsonArray arr)
            {
                foreach (var node in arr)
                {
                    if (node is not JsonObject r || (int?)r["id"] is not int id)
                        continue;
                    if (!DateTime.TryParse((string?)r["fireTime"], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime fire))
                        continue;
                    _entries.Add(new Entry
                    {
                        Id = id,
                        Channel = (string?)r["channel"] ?? "",
                        Title = (string?)r["title"] ?? "",
                        Text = (string?)r["text"] ?? "",
                        SmallIcon = (string?)r["smallIcon"] ?? "",
                        FireTime = fire,
                        // Reminders that came due while the game was closed were delivered then.
                        Announced = fire <= _now() || ((bool?)r["announced"] ?? false),
                    });
                    _nextId = Math.Max(_nextId, id + 1);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Cannot read {_path}: {e.Message}; starting with no reminders");
            _entries.Clear();
            try { File.Copy(_path, _path + ".bad", overwrite: true); } catch (Exception) { /* keep going without the copy */ }
        }
    }

    void Save()
    {
        var arr = new JsonArray();
        foreach (var e in _entries)
        {
            arr.Add(new JsonObject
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
        var root = new JsonObject { ["nextId"] = _nextId, ["reminders"] = arr };
        DataFiles.WriteAllTextAtomic(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}
