/// <summary>An older record of the day's tasks that stays on its scene object; it only finds its "Notification"
/// child on its first frame, and nothing reads or changes its fields.</summary>
public class TasksManager : ScriptBehaviour
{
    public int slimesCreated;
    public int questLevelsDone;
    public bool imageSlimedslimeMyImagePlayed;
    public bool guessPlayed;
    public GameObject? notification;

    protected override void Start() => notification = GameUtils.FindDeepChild(GameObject, "Notification");
}
