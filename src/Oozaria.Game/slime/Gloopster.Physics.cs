using System.Runtime.CompilerServices;
/// <summary>
/// The slime's spring grid as the controller sees it: the simulation kernel (<see cref="SlimeGrid"/>, its
/// <see cref="TouchSweep"/> and its <see cref="SlimeParams"/>) does the arithmetic; this file builds it with the mesh
/// whenever a slime is applied and forwards the grid's documented fields and operations.
/// </summary>
public partial class Gloopster
{
    readonly SlimeParams simParams;
    readonly SlimeGrid grid;
    readonly TouchSweep sweep;

    public Gloopster()
    {
        simParams = new SlimeParams();
        grid = new SlimeGrid(simParams, Rng.NewGenerator());
        sweep = new TouchSweep(grid);
        bubbleCentreAllowed = IsBubbleCentreAllowed;
        App = new GloopsterApp(this);
    }

    /// <summary>The simulation kernel's parameters, grid and touch sweep.</summary>
    public SlimeParams SimParams => simParams;
    public SlimeGrid Grid => grid;
    public TouchSweep Sweep => sweep;

    // Grid shape. These defaults are the only values.
    public int xmax { get => grid.xmax; set => grid.xmax = value; }
    public int ymax { get => grid.ymax; set => grid.ymax = value; }
    public float xSize { get => grid.xSize; set => grid.xSize = value; }
    public float ySize { get => grid.ySize; set => grid.ySize = value; }
    /// <summary>The centre vertex, set by <see cref="Init"/>.</summary>
    public int xmid { get => grid.xmid; set => grid.xmid = value; }
    public int ymid { get => grid.ymid; set => grid.ymid = value; }

    /// <summary>Rest positions: the shape the slime returns to in depth.</summary>
    public Vector3[] origPos { get => grid.origPos; set => grid.origPos = value; }
    /// <summary>The two physical position buffers; <see cref="newPos"/> and <see cref="prevPos"/> point at them.</summary>
    public Vector3[] newPos1 { get => grid.newPos1; set => grid.newPos1 = value; }
    public Vector3[] newPos2 { get => grid.newPos2; set => grid.newPos2 = value; }
    /// <summary>Current positions: what is drawn and what other parts read.</summary>
    public Vector3[] newPos { get => grid.newPos; set => grid.newPos = value; }
    /// <summary>Positions of the previous step (the other buffer).</summary>
    public Vector3[] prevPos { get => grid.prevPos; set => grid.prevPos = value; }

    public Mesh? mesh;
    public int[] tris { get => grid.tris; set => grid.tris = value; }
    /// <summary>Texture coordinates, recomputed by refraction.</summary>
    public Vector2[] uvs = Array.Empty<Vector2>();
    /// <summary>The texture coordinates the grid is built with.</summary>
    public Vector2[] initialUvs = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    /// <summary>Vertex normals, refilled every step, all facing the viewer.</summary>
    public Vector3[] normals { get => grid.normals; set => grid.normals = value; }
    public VectorData[] vecData { get => grid.vecData; set => grid.vecData = value; }
    /// <summary>The normals the surface is drawn with (<see cref="SurfaceNormals"/>) and their scratch space.</summary>
    Vector3[] drawnNormals = Array.Empty<Vector3>(), normalScratch = Array.Empty<Vector3>();
    /// <summary>How widely the drawn normals spread around each vertex; the shader widens its highlights by it.</summary>
    float[] normalSpread = Array.Empty<float>();

    /// <summary>The physics speed in force; it returns toward <see cref="physicsSpeed"/> every step.</summary>
    public float currentPhysicsSpeed { get => grid.currentPhysicsSpeed; set => grid.currentPhysicsSpeed = value; }
    /// <summary><see cref="currentPhysicsSpeed"/> to the fourth power, recomputed every step.</summary>
    public float physicsStrength { get => grid.physicsStrength; set => grid.physicsStrength = value; }

    // Base volume and pitch of the touch-down and release sounds, captured by Init.
    public float audioSlimeStartVolume = 1f, audioSlimeStartPitch = 1f, audioSlimeStopVolume = 1f, audioSlimeStopPitch = 1f;

    /// <summary>Random numbers of the start impulses, the bubbles and the touch sounds' variation.</summary>
    internal Random random { get => grid.Random; set => grid.Random = value; }

    /// <summary>Index of the vertex at column x, row y.</summary>
    public int vi(int x, int y) => grid.vi(x, y);

    /// <summary>Number of vertices of the grid.</summary>
    public int VertexCount => grid.VertexCount;

    /// <summary>
    /// Builds the grid and resets the simulation for the slime whose parameters are now in the controller: new mesh,
    /// buffers, vertex states and springs, the shallow dome with its ripple, and the optional start impulses.
    /// </summary>
    public void Init(SlimeInitOverrides overrides)
    {
        // Base volume and pitch of the touch sounds, as the slime has just set them.
        FindFingerAudio();
        if (audioSlimeStart != null) { audioSlimeStartVolume = audioSlimeStart.Volume; audioSlimeStartPitch = audioSlimeStart.Pitch; }
        if (audioSlimeStop != null) { audioSlimeStopVolume = audioSlimeStop.Volume; audioSlimeStopPitch = audioSlimeStop.Pitch; }
        vibrationFingerDistance = 0f;

        // A new mesh, drawn by the slime's mesh holder.
        mesh = new Mesh { Name = "SlimeMesh" };
        var holder = GetComponent<MeshFilter>();
        if (holder != null) holder.Mesh = mesh;

        // The grid: buffers, rest shape, triangles, vertex states and springs.
        grid.Build();
        // The speed in force carries over from the previous slime, but never above what this slime's springs are
        // made for (its own speed, or 1): a fast slime before a stiff one would blow the new grid up.
        float speedLimit = MathF.Max(1f, physicsSpeed);
        if (!(currentPhysicsSpeed <= speedLimit)) currentPhysicsSpeed = speedLimit;

        // Texture coordinates and colours of the vertices.
        int n = xmax * ymax;
        colors = new Color[n];
        uvs = new Vector2[n];
        initialUvs = new Vector2[n];
        for (int y = 0; y < ymax; y++)
            for (int x = 0; x < xmax; x++)
            {
                int i = vi(x, y);
                initialUvs[i] = new Vector2(x / (float)(xmax - 1), y / (float)(ymax - 1));
                colors[i] = new Color(0f, 0f, 1f, 1f);
            }
        Array.Copy(initialUvs, uvs, n);

        // The mesh.
        mesh.SetVertices(origPos);
        mesh.SetUVs(initialUvs);
        mesh.SetColors(colors);
        mesh.UV2 = new Vector2[n];
        bubbleDomes.Clear();
        mesh.SetTriangles(tris);
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        mesh.MarkDynamic();
        mesh.Normals.AsSpan().CopyTo(normals);

        InitLookState();
        CalculateRefractions();

        // Start impulses: the override in Store mode changes the slime's flag, in View mode only this build.
        applyInitialForces = overrides.applyInitialForces.Get(applyInitialForces, SlimeOverrideMode.Store);
        if (overrides.applyInitialForces.Get(applyInitialForces, SlimeOverrideMode.View))
            ApplyStartImpulses();

        Transform.LocalRotation = Quaternion.Identity;

        // Grid spacing for the decorations.
        SetChildSlimeDistances(origPos[1].X - origPos[0].X, origPos[xmax].Y - origPos[0].Y);

        // The look, decorations and recording.
        UpdateReflection();
        InitTextureColor(overrides);
        CreateAllChildObjects(false);
        ResetRecording();
    }

    /// <summary>Adds a spring from (x1, y1) to (x2, y2) whose rest length is their present distance at rest; nothing
    /// when the far end lies outside the grid.</summary>
    public void AddConstraint(int x1, int y1, int x2, int y2, float strength) => grid.AddConstraint(x1, y1, x2, y2, strength);

    /// <summary>Sixty random kicks in depth, each spread over a 3 x 3 patch at least three vertices from the border.</summary>
    void ApplyStartImpulses() => grid.ApplyStartImpulses();

    /// <summary>Makes the other buffer current; the one that was current becomes the previous positions.</summary>
    internal void SwapBuffers() => grid.SwapBuffers();

    /// <summary>Integrates the grid; returns the sum of the vertex speeds before damping.</summary>
    internal float Integrate() => grid.Integrate();

    /// <summary>The single relaxation pass over every vertex, from the centre outward.</summary>
    internal void RelaxSprings() => grid.RelaxSprings();

    /// <summary>Relaxes the springs of vertex i.</summary>
    internal void ApplyMaterialStretch(int i) => grid.ApplyMaterialStretch(i);

    /// <summary>
    /// Gives the current positions to the mesh, recomputes the normals, turns every normal toward the viewer, applies
    /// the shadow enhancement, and recomputes refraction.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalcNormals()
    {
        if (mesh == null) return;
        mesh.SetVertices(newPos);
        if (!grid.ComputeNormals())
        {
            mesh.RecalculateNormals();
            mesh.Normals.AsSpan().CopyTo(normals);
        }
        grid.FinishNormals();
        int n = xmax * ymax;
        if (normals.Length >= n && n > 0)
        {
            if (drawnNormals.Length != n) { drawnNormals = new Vector3[n]; normalScratch = new Vector3[n]; normalSpread = new float[n]; }
            SurfaceNormals.Smooth(normals, drawnNormals, normalScratch, xmax, ymax);
            SurfaceNormals.Spread(drawnNormals, normalSpread, xmax, ymax);
            mesh.SetNormals(drawnNormals);
            // The spread rides in the colours' green channel, which nothing else reads.
            var colours = mesh.Colors;
            if (colours.Length >= n)
            {
                for (int i = 0; i < n; i++) colours[i].g = normalSpread[i];
                mesh.MarkChanged();
            }
        }
        else mesh.SetNormals(normals);
        if (bubbleDomes.Write(grid, mesh.Colors, mesh.UV2)) mesh.MarkChanged();
        mesh.RecalculateBounds();
        CalculateRefractions();
    }

    /// <summary>Stops every vertex and flattens the current positions to depth 0.</summary>
    public void StopSlimeMovement() => grid.StopMovement();

    /// <summary>Sets the target physics speed (a handler for a value control).</summary>
    public void OnSquishChange(float v) => physicsSpeed = v;

    /// <summary>Called when a fluid colour blend starts; the grid has nothing to do then.</summary>
    public void StartPouringColor() { }

    // ---- flip protection ---------------------------------------------------------------------

    /// <summary>True when the triangle spanned by a and b (seen from the vertex) has turned over.</summary>
    public static bool IsFlip(Vector3 a, Vector3 b) => TouchSweep.IsFlip(a, b);

    /// <summary>Keeps a vertex moving from a1 to a2 from crossing the line through b1 and b2 (see <see cref="TouchSweep"/>).</summary>
    public static Vector3 HandleTriangleFlip(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) => TouchSweep.HandleTriangleFlip(a1, a2, b1, b2);
}
