/// <summary>
/// Draws many decoration copies that share one mesh and one material in a single instanced draw: each frame it takes
/// the world matrix of every live, shown member. The members' own renderers stay off.
/// </summary>
public sealed class DecoBatch : Behaviour
{
    readonly List<Transform> members = new();
    Matrix4x4[] matrices = new Matrix4x4[16];
    MeshRenderer? renderer;

    public Mesh? Mesh { get; private set; }
    public Material? Material { get; private set; }
    public int MemberCount => members.Count;
    public IReadOnlyList<Transform> Members => members;

    /// <summary>A batch object under <paramref name="parent"/> for one mesh and material.</summary>
    public static DecoBatch Create(Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject("DecoBatch " + mesh.Name);
        go.Transform.SetParent(parent, false);
        go.Layer = parent.GameObject.Layer;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        r.InstanceMatrices = Array.Empty<Matrix4x4>();
        r.InstanceCount = 0;
        var b = go.AddComponent<DecoBatch>();
        b.Mesh = mesh;
        b.Material = material;
        b.renderer = r;
        return b;
    }

    public void Add(Transform member)
    {
        members.Add(member);
        if (member.GameObject.Layer != 0) GameObject.Layer = member.GameObject.Layer;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Copies the members' world matrices into the renderer's instance list.</summary>
    public void Refresh()
    {
        if (renderer == null) return;
        if (matrices.Length < members.Count) matrices = new Matrix4x4[Math.Max(members.Count, matrices.Length * 2)];
        int n = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var t = members[i];
            if (t.IsDestroyed || t.IsDestroyPending || !t.GameObject.ActiveInHierarchy) continue;
            matrices[n++] = t.LocalToWorldMatrix;
        }
        renderer.InstanceMatrices = matrices;
        renderer.InstanceCount = n;
    }
}

/// <summary>Makes the copies of one decoration run: material choice, text label, placement and batching.</summary>
internal sealed class DecoCopyBuilder
{
    readonly Gloopster g;
    readonly DecoElement deco;
    readonly GameObject holder;
    readonly List<DecoBatch> batches;
    readonly Material?[] textMaterials;
    readonly Dictionary<(Mesh, Material), DecoBatch> byKey = new();
    Mesh[]? sharedParts;

    public DecoCopyBuilder(Gloopster g, DecoElement deco, GameObject holder, List<DecoBatch> batches)
    {
        this.g = g;
        this.deco = deco;
        this.holder = holder;
        this.batches = batches;
        textMaterials = new Material?[deco.childMaterials!.Length];
    }

    public ChildSlime Create(int vertex, string letters)
    {
        var copy = EngineObject.Instantiate(deco.childObject!, holder.Transform);
        copy.SetActive(true);
        var mats = deco.childMaterials!;
        var mats2 = deco.childMaterials2;
        int m = g.random.Next(mats.Length);

        var model = copy.GetComponent<DecoModel>();
        var filter = copy.GetComponent<MeshFilter>();
        // All copies of a run share the first copy's meshes.
        sharedParts ??= model?.Parts ?? (filter?.Mesh != null ? new[] { filter.Mesh } : Array.Empty<Mesh>());
        if (model != null) model.Parts = sharedParts;
        if (filter != null && sharedParts.Length > 0) filter.Mesh = sharedParts[0];

        var renderer = copy.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            var slots = (Material[])renderer.Materials.Clone();
            if (slots.Length == 0) slots = new Material[1];
            slots[0] = mats[m]!;
            if (slots.Length >= 2 && mats2 != null && mats2.Length > 0) slots[1] = mats2[m]!;
            renderer.Materials = slots;
            renderer.Enabled = false;
            for (int k = 0; k < sharedParts.Length && k < slots.Length; k++)
                if (slots[k] != null && sharedParts[k].VertexCount > 0) Batch(sharedParts[k], slots[k]).Add(copy.Transform);
        }

        var label = copy.GetComponentInChildren<TextLabel>(true);
        if (label != null)
        {
            label.Text = letters[Math.Min(m, letters.Length - 1)].ToString();
            var lr = label.Renderer;
            if (lr != null)
            {
                var tm = textMaterials[m];
                if (tm == null && lr.Material != null)
                    tm = textMaterials[m] = new Material(lr.Material) { RenderQueue = mats[m]!.RenderQueue };
                if (tm != null) lr.Material = tm;
                lr.Enabled = false;
                var lm = label.GameObject.GetComponent<MeshFilter>()?.Mesh;
                if (lm != null && tm != null && lm.VertexCount > 0) Batch(lm, tm).Add(label.Transform);
            }
        }

        var child = new ChildSlime(copy, vertex, g.xmax, deco.childScale, deco.childHeight, deco.allowChild3dRotation, deco.allowChildStretch, g.random);
        child.Update(g.newPos);
        return child;
    }

    DecoBatch Batch(Mesh mesh, Material material)
    {
        if (!byKey.TryGetValue((mesh, material), out var b))
        {
            b = DecoBatch.Create(holder.Transform, mesh, material);
            byKey[(mesh, material)] = b;
            batches.Add(b);
        }
        return b;
    }
}
