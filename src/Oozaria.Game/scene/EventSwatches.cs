/// <summary>A row of discs showing the colours today's event allows, filled each time the popup shows.</summary>
public class EventSwatches : ScriptBehaviour
{
    public List<Image> discs = new();

    protected override void OnEnable()
    {
        var colours = EventsData.Instance?.CurrentEventData?.protoColorOptions ?? new List<string>();
        var catalogue = CreateData.Instance;
        int shown = 0;
        foreach (var name in colours)
        {
            if (shown >= discs.Count) break;
            if (catalogue == null || !catalogue.allProtoColors.TryGetValue(name, out var c)) continue;
            discs[shown].Color = c.buttonColor.a > 0 ? c.buttonColor : c.color;
            Holder(discs[shown]).SetActive(true);
            shown++;
        }
        for (int i = shown; i < discs.Count; i++) Holder(discs[i]).SetActive(false);
    }

    /// <summary>The disc's swatch: its ring when it has one.</summary>
    GameObject Holder(Image disc) => disc.Transform.Parent is { } ring && ring != Transform ? ring.GameObject : disc.GameObject;
}
