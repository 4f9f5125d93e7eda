using System.Text.Json;

/// <summary>
/// The list of special events, in the order they follow one another day by day, and today's event. The list is read
/// from the event file "Data/Events" of the assets when the component wakes with an empty list; it must not be empty,
/// which the game checks when it starts.
/// </summary>
public class EventsData : ScriptBehaviour, IEventsData
{
    public const string READ_FILE_NAME = "Data/Events";

    public static EventsData? Instance => GameServices.CurrentOrNull?.Get<EventsData>();

    public List<EventData> eventsList = new();
    public EventData? currentEventData;

    public EventData? CurrentEventData => currentEventData;

    IEventData? IEventsData.currentEventData => currentEventData;

    /// <summary>Read from the event file: a JSON object with the list "events".</summary>
    sealed class EventsFile
    {
        public List<EventData>? events { get; set; }
    }

    static readonly JsonSerializerOptions JsonOptions = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        GameServices.Current.Serve<IEventsData>(this);
        if (eventsList.Count == 0) LoadLocal();
        if (eventsList.Count == 0) Log.Error("The special event list is empty: special events stay off.");
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IEventsData>(this);
    }

    public void LoadLocal()
    {
        var asset = Resources.Load<TextAsset>(READ_FILE_NAME);
        if (asset == null)
        {
            Log.Error("The special event file " + READ_FILE_NAME + " is missing.");
            return;
        }
        LoadData(asset.Text);
    }

    /// <summary>Replaces the list with an event file's; a text that cannot be read keeps the list.</summary>
    public void LoadData(string json)
    {
        try
        {
            var file = JsonSerializer.Deserialize<EventsFile>(json, JsonOptions);
            var list = file?.events ?? throw new JsonException("The event file has no events.");
            eventsList = list.Where(e => e != null && !string.IsNullOrEmpty(e.eventName)).ToList();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            Gloopster.LogException("Caught Exception in EventsData.LoadData", ex, this);
        }
    }

    /// <summary>Makes the first event of that name current; with none of that name the current one stays.</summary>
    public bool SetEvent(string eventName)
    {
        foreach (var e in eventsList)
        {
            if (e.eventName != eventName) continue;
            currentEventData = e;
            return true;
        }
        return false;
    }

    /// <summary>Development check of every event; logs each problem and the total, and answers the total.</summary>
    public int VerifyLevels()
    {
        int errors = 0;
        foreach (var e in eventsList) errors += e.Verify(CreateData.Instance, m => Log.Error(m));
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Levels verification ended with {0} errors.", errors));
        return errors;
    }
}
