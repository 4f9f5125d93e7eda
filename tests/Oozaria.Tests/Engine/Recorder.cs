namespace Oozaria.Tests;

/// <summary>Writes every engine callback it gets, as "name:Callback", into <see cref="Trace"/>.</summary>
public class Recorder : ScriptBehaviour
{
    static readonly AsyncLocal<List<string>?> trace = new();

    /// <summary>The callbacks recorded in this test's flow of control (test classes run in parallel).</summary>
    public static List<string> Trace => trace.Value ??= new List<string>();

    public static string Joined => string.Join(" ", Trace);

    void Note(string what) => Trace.Add($"{Name}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnApplicationFocus(bool focused) => Note(focused ? "Focus" : "Blur");
    protected internal override void OnApplicationQuit() => Note("Quit");

    /// <summary>A plain method a script calls directly, whatever state the object is in.</summary>
    public int Poke() { Note("Poke"); return 42; }
}

/// <summary>Another component type for lookups.</summary>
public sealed class Marker : ScriptBehaviour
{
    public int Id;
}
