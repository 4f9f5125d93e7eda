using System.Collections;

/// <summary>
/// The decorations of the current slime: for each decoration many copies of its model, spread over the visible slime
/// and glued to the grid. The copies are scene objects under <see cref="SlimeChildren"/>; they are drawn in instanced
/// batches, one per shared mesh and material, so a thousand copies cost a handful of draws.
/// </summary>
public partial class Gloopster
{
    /// <summary>Entry d holds the copies of decoration d.</summary>
    public List<List<ChildSlime>?>? children = new();
    /// <summary>A building routine is running.</summary>
    public bool isChildCreationRunning;
    /// <summary>Changes with every slime change; a building routine that outlives it stops.</summary>
    public Guid instanceGuid = Guid.NewGuid();
    /// <summary>Parent of all copies; hidden with the slime.</summary>
    public GameObject? SlimeChildren;
    /// <summary>The "DecoArea" child of the bowl's touch area in the bowl views; null elsewhere (the whole view).</summary>
    public Transform? decoArea;

    readonly List<DecoBatch> decoBatches = new();

    /// <summary>The camera's aspect when the copies were last spread over the view; the aspect seen last frame and
    /// for how many frames it has held.</summary>
    float decoSpreadAspect, viewAspect;
    int viewAspectFrames;

    /// <summary>Frames a new window shape must hold before the copies are spread over it again (a window being dragged
    /// to a new size is not rebuilt on every frame).</summary>
    public const int DecoRespreadFrames = 6;

    /// <summary>The decoration being built, or null when there is none at that index.</summary>
    public DecoElement? CurDeco =>
        decoData == null || decoData.Count == 0 || currentDecoIndex < 0 || currentDecoIndex >= decoData.Count ? null : decoData[currentDecoIndex];

    /// <summary>The copies of the decoration being built.</summary>
    public List<ChildSlime>? CurChildren
    {
        get => (children ?? throw new InvalidOperationException("children is null"))[currentDecoIndex];
        set => (children ?? throw new InvalidOperationException("children is null"))[currentDecoIndex] = value;
    }

    /// <summary>Copies of the current decoration: all at high render quality, a third at low.</summary>
    public int ChildObjectCount
    {
        get
        {
            var d = CurDeco;
            if (d == null) return 0;
            return renderQuality == RenderQuality.High ? d.childCount : d.childCount / 3;
        }
    }

    partial void SetChildSlimeDistances(float defXDist, float defYDist)
    {
        ChildSlime.defXDist = defXDist;
        ChildSlime.defYDist = defYDist;
    }

    /// <summary>Rebuilds every decoration at once.</summary>
    public partial void CreateAllChildObjects(bool fitDecoForScreenshot)
    {
        ClearChildren();
        if (decoData == null) return;
        for (int d = 0; d < decoData.Count; d++)
        {
            currentDecoIndex = d;
            var run = CreateChildObjects(0, false, fitDecoForScreenshot);
            while (run.MoveNext()) { }
        }
        currentDecoIndex = 0;
    }

    /// <summary>Destroys every copy of every decoration and empties <see cref="children"/>.</summary>
    public void ClearChildren()
    {
        if (children == null) { children = new(); }
        foreach (var list in children)
            if (list != null)
                foreach (var c in list) c.Destroy();
        children.Clear();
        foreach (var b in decoBatches) EngineObject.Destroy(b.GameObject);
        decoBatches.Clear();
    }

    /// <summary>Every copy follows the current grid positions.</summary>
    public partial void UpdateChildSlimes()
    {
        if (children == null) return;
        var p = newPos;
        foreach (var list in children)
            if (list != null)
                foreach (var c in list) c.Update(p);
    }

    /// <summary>
    /// Builds the copies of decoration <see cref="currentDecoIndex"/>. The caller advances the routine: to completion
    /// at once, or once per frame with <paramref name="frameCount"/> frames for the whole decoration; with
    /// <paramref name="byTouch"/> each copy lands near the finger.
    /// </summary>
    public IEnumerator CreateChildObjects(int frameCount, bool byTouch, bool fitDecoForScreenshot)
    {
        var guid = instanceGuid;
        if (isChildCreationRunning)
        {
            Log.Warning("Can't run multiple child creations");
            yield break;
        }
        isChildCreationRunning = true;
        try
        {
            if (currentDecoIndex == 0) ClearChildren();
            if (children == null) { Log.Error("children is null"); yield break; }
            children.Add(null);
            if (children.Count != currentDecoIndex + 1)
            {
                Log.Error("Invalid children count: " + children.Count + " / " + currentDecoIndex);
                yield break;
            }
            var deco = CurDeco;
            if (deco == null) { Log.Error("curDeco is null"); yield break; }
            if (decoData!.Count == 0 || deco.childObject == null) yield break;
            var mats = deco.childMaterials;
            if (mats == null || mats.Length == 0) { Log.Error("Missing child material"); yield break; }
            var mats2 = deco.childMaterials2;
            if (mats2 != null && mats2.Length > 0 && mats2.Length != mats.Length) { Log.Error("Child material2 length differ"); yield break; }

            // Drawing order: higher decorations later; later decorations and material indices earlier.
            int q = 3000;
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m];
                if (mat == null) { Log.Warning("null material is not allowed in child object"); yield break; }
                int queue = q - currentDecoIndex - 8 * (int)(20f - 10f * deco.childHeight);
                mats[m] = new Material(mat) { Name = GameUtils.CleanObjName(mat.Name), RenderQueue = queue };
                if (mats2 != null && mats2.Length > 0 && mats2[m] is Material m2)
                    mats2[m] = new Material(m2) { Name = GameUtils.CleanObjName(m2.Name), RenderQueue = queue };
                q -= 2;
            }

            int count = ChildObjectCount;
            CurChildren = new List<ChildSlime>(Math.Max(count, 0));
            // No copies to place: stop before the placement table is read.
            if (count <= 0) yield break;
            float perFrame = frameCount <= 0 ? count : MathF.Max(0.01f, count / (float)frameCount);
            float next = perFrame;
            var table = BuildPlacementTable(count, fitDecoForScreenshot);

            var holder = EnsureSlimeChildren();
            var builder = new DecoCopyBuilder(this, deco, holder, decoBatches);
            int lookupOffset = 0;
            string letters = string.IsNullOrEmpty(deco.letters) ? "ABC" : deco.letters!;
            int i = 0;
            while (true)
            {
                int vertex = byTouch ? TakeNearestPlacement(table, count - i, ref lookupOffset) : table[i];
                CurChildren!.Add(builder.Create(vertex, letters));
                while (next <= i)
                {
                    yield return null;
                    next += perFrame;
                }
                if (instanceGuid != guid) yield break;
                i++;
                if (i >= count) yield break;
            }
        }
        finally
        {
            isChildCreationRunning = false;
        }
    }

    GameObject EnsureSlimeChildren()
    {
        if (SlimeChildren == null || SlimeChildren.IsDestroyed)
        {
            // The scene's "SlimeChildren" under the slime, or a new one there.
            SlimeChildren = Transform.Find("SlimeChildren")?.GameObject;
            if (SlimeChildren == null)
            {
                SlimeChildren = new GameObject("SlimeChildren");
                SlimeChildren.Transform.SetParent(Transform, false);
            }
        }
        return SlimeChildren;
    }

    /// <summary>
    /// The vertex of every copy: a jittered grid of cells over the visible decoration area, so the copies cover what
    /// the camera sees; the cell holding the middle keeps its copy within three columns and rows of it.
    /// </summary>
    internal int[] BuildPlacementTable(int count, bool fitDecoForScreenshot)
    {
        decoSpreadAspect = Camera.Main?.Aspect ?? 0f;
        var (s, e) = ProjectGridCorners();
        var (areaMin, areaMax) = DecoAreaViewport();
        float ex = e.X - s.X, ey = e.Y - s.Y;
        if (MathF.Abs(ex) < 1e-6f) ex = 1e-6f;
        if (MathF.Abs(ey) < 1e-6f) ey = 1e-6f;
        int colMin = Math.Clamp(Mathf.RoundToInt((areaMin.X - s.X) * (xmax - 1) / ex - 2), 1, xmax - 2);
        int colMax = Math.Clamp(Mathf.RoundToInt((areaMax.X - s.X) * (xmax - 1) / ex + 2), 1, xmax - 2);
        int rowMin = Math.Clamp(Mathf.RoundToInt((areaMin.Y - s.Y) * (ymax - 1) / ey - 1), 1, ymax - 2);
        int rowMax = Math.Clamp(Mathf.RoundToInt((areaMax.Y - s.Y) * (ymax - 1) / ey + 1), 1, ymax - 2);
        if (fitDecoForScreenshot)
        {
            colMin = 0;
            // The full width of the default grid, but never the last column: it has no triangle to its right.
            colMax = Math.Min(Math.Max(40, colMax), xmax - 2);
        }

        int W = colMax - colMin - 1, H = rowMax - rowMin - 1;
        float cell = MathF.Sqrt(W * (float)H / count);
        // A narrow or empty area still gets one column, so the cell width below never divides by zero.
        int nCols = cell > 0 && float.IsFinite(cell) ? Math.Max(1, (int)MathF.Floor(W / cell)) : 1;
        int nRows = (int)MathF.Ceiling(count / (float)nCols);
        float K = (colMax - colMin) / (float)nCols;
        float I = (rowMax - rowMin) / (float)nRows;
        int midCol = (colMin + colMax) / 2, midRow = (rowMin + rowMax) / 2;

        var table = new int[count];
        float c = colMin, r = rowMin;
        for (int j = 0; j < count; j++)
        {
            float startX, startY, spanX, spanY;
            if (count == 1 || (r < midRow && midRow <= r + I && c < midCol && midCol <= c + K))
            {
                startX = MathF.Max(c, midCol - 3); startY = MathF.Max(r, midRow - 3);
                spanX = MathF.Min(K, 6); spanY = MathF.Min(I, 6);
            }
            else
            {
                startX = c; startY = r; spanX = K; spanY = I;
            }
            float jx = spanX > 1 ? (float)random.NextDouble() * (spanX - 1) : 0f;
            float jy = spanY > 1 ? (float)random.NextDouble() * (spanY - 1) : 0f;
            int column = Math.Clamp(Mathf.RoundToInt(startX + jx), colMin, colMax);
            int row = Math.Clamp(Mathf.RoundToInt(startY + jy), rowMin, rowMax);
            table[j] = column + row * xmax;
            c += K;
            if (c > colMax + 0.01f - K)
            {
                int remaining = count - j - 1;
                if (remaining > 0 && remaining < nCols) K = (colMax - colMin) / (float)remaining;
                r += I;
                c = colMin;
            }
        }
        return table;
    }

    /// <summary>
    /// After the window changes shape (a portrait window turned landscape and back) the copies are spread again over
    /// what the camera now sees, once the new shape has held for <see cref="DecoRespreadFrames"/> frames: spread for
    /// the old shape they would cover only part of the slime. Only in the play framing, and never while copies are
    /// being built or placed by touch.
    /// </summary>
    void RespreadDecorationsAfterResize()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        float aspect = cam.Aspect;
        if (MathF.Abs(aspect - viewAspect) > 1e-4f)
        {
            viewAspect = aspect;
            viewAspectFrames = 0;
            return;
        }
        if (viewAspectFrames < DecoRespreadFrames) { viewAspectFrames++; return; }
        if (decoSpreadAspect <= 0f || MathF.Abs(aspect - decoSpreadAspect) <= 0.01f * decoSpreadAspect) return;
        if (isChildCreationRunning || decoArea != null || MathF.Abs(cam.OrthographicSize - initialCameraSize) > 1e-3f) return;
        if (children == null || !children.Any(list => list is { Count: > 0 })) { decoSpreadAspect = aspect; return; }
        CreateAllChildObjects(false);
        decoSpreadAspect = aspect;
    }

    /// <summary>Viewport points of the first and last grid vertex (the whole viewport when there is no camera).</summary>
    (Vector2 s, Vector2 e) ProjectGridCorners()
    {
        var cam = Camera.Main;
        if (cam == null || origPos.Length == 0) return (Vector2.Zero, Vector2.One);
        var s = cam.WorldToViewportPoint(Transform.TransformPoint(origPos[0]));
        var e = cam.WorldToViewportPoint(Transform.TransformPoint(origPos[^1]));
        return (new Vector2(s.X, s.Y), new Vector2(e.X, e.Y));
    }

    /// <summary>The viewport rectangle of the bowl's "DecoArea" when there is one, else the whole viewport.</summary>
    (Vector2 min, Vector2 max) DecoAreaViewport()
    {
        var cam = Camera.Main;
        if (decoArea == null || decoArea.IsDestroyed || cam == null) return (Vector2.Zero, Vector2.One);
        var mesh = decoArea.GameObject.GetComponent<MeshFilter>()?.Mesh;
        var b = mesh != null ? mesh.Bounds : new Bounds(Vector3.Zero, Vector3.One);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
            var vp = cam.WorldToViewportPoint(decoArea.TransformPoint(corner));
            min = Vector2.Min(min, new Vector2(vp.X, vp.Y));
            max = Vector2.Max(max, new Vector2(vp.X, vp.Y));
        }
        return (min, max);
    }

    /// <summary>
    /// With placement by touch: among the first <paramref name="remaining"/> entries, searched in cyclic order from the
    /// lookup offset, the one nearest the finger (stopping at the first closer than one unit); the last remaining entry
    /// moves into its slot, so each placement is used once.
    /// </summary>
    internal int TakeNearestPlacement(int[] table, int remaining, ref int lookupOffset)
    {
        var finger = new Vector2(latestFingerPos.X, latestFingerPos.Y);
        int best = -1;
        float bestD = float.MaxValue;
        for (int k = 0; k < remaining; k++)
        {
            int slot = (lookupOffset + k) % remaining;
            var p = newPos[table[slot]];
            float d = (new Vector2(p.X, p.Y) - finger).LengthSquared();
            if (d < bestD) { bestD = d; best = slot; }
            if (d < 1f) break;
        }
        int vertex = table[best];
        table[best] = table[remaining - 1];
        lookupOffset = best + 1;
        return vertex;
    }
}
