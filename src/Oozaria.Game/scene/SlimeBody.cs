/// <summary>
/// The slime's body under a clear surface: the slime's own mesh drawn opaque a little behind the decorations, in the
/// slime's deeper colour, so what a see-through slime shows between its decorations is more slime, not the dark
/// background. It follows the slime's mesh and material each frame and stays hidden while the surface is opaque.
/// </summary>
public sealed class SlimeBody : ScriptBehaviour
{
    /// <summary>Drawn before every decoration and the surface.</summary>
    public const int BodyQueue = 2450;

    /// <summary>How far behind the surface the body lies, in the slime's units (deeper than any pressed-in dent).</summary>
    public const float Depth = 3f;

    MeshFilter? source, own;
    MeshRenderer? sourceRenderer, ownRenderer;
    Material? copiedFrom;
    int copiedVersion = -1;

    public static SlimeBody Attach(GameObject slime)
    {
        var go = new GameObject("SlimeBody");
        go.Transform.SetParent(slime.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, 0f, Depth);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().Enabled = false;
        return go.AddComponent<SlimeBody>();
    }

    protected override void LateUpdate()
    {
        var parent = Transform.Parent?.GameObject;
        if (parent == null) return;
        source ??= parent.GetComponent<MeshFilter>();
        sourceRenderer ??= parent.GetComponent<MeshRenderer>();
        own ??= GetComponent<MeshFilter>();
        ownRenderer ??= GetComponent<MeshRenderer>();
        if (source == null || sourceRenderer == null || own == null || ownRenderer == null) return;

        var surface = sourceRenderer.Material;
        bool clear = surface != null && sourceRenderer.Enabled && surface.RenderQueue >= 2500 && surface.Color.a < 0.999f
            && surface.HasProperty("_SlimeGrid");
        ownRenderer.Enabled = clear;
        if (!clear) return;
        own.Mesh = source.Mesh;
        if (!ReferenceEquals(surface, copiedFrom) || surface!.Version != copiedVersion)
        {
            // The surface's shader with its body switch on: drawn as its own variant, it does none of the lighting.
            var body = new Material(surface!) { Name = "SlimeBody", RenderQueue = BodyQueue };
            body.SetFloat("_SlimeBody", 1f);
            ownRenderer.Material = body;
            copiedFrom = surface;
            copiedVersion = surface!.Version;
        }
    }
}
