/// <summary>The event table in the bowl: each time it is shown it wears today's event background.</summary>
public class EventTable : ScriptBehaviour
{
    protected override void OnEnable()
    {
        var tex = EventsData.Instance?.CurrentEventData?.BackgroundTexture;
        var renderer = GetComponent<MeshRenderer>();
        if (tex != null && renderer?.Material != null) renderer.Material.SetTexture("_MainTex", tex);
    }
}
