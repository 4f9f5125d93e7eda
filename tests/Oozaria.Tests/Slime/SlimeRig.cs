namespace Oozaria.Tests.Slime;

/// <summary>A headless engine with the slime built on screen, and fingers placed in slime-local units.</summary>
public sealed class SlimeRig : IDisposable
{
    public SlimeRig(int seed = 1)
    {
        Engine = new HeadlessEngine();
        Gloopster = SlimeObjectBuilder.Build();
        Gloopster.random = new Random(seed);
        Camera = Camera.Main!;
    }

    public HeadlessEngine Engine { get; }
    public Gloopster Gloopster { get; }
    public Camera Camera { get; }
    public InputFeed Feed => Engine.Context.Input.Feed;

    /// <summary>The screen point over a slime-local point.</summary>
    public Vector2 Screen(float x, float y)
    {
        var s = Camera.WorldToScreenPoint(Gloopster.Transform.TransformPoint(new Vector3(x, y, 0)));
        return new Vector2(s.X, s.Y);
    }

    public void Down(int id, float x, float y) => Feed.PointerDown(id, Screen(x, y));
    public void Move(int id, float x, float y) => Feed.PointerMove(id, Screen(x, y));
    public void Up(int id, float x, float y) => Feed.PointerUp(id, Screen(x, y));

    public void Step(int frames = 1, double dt = 1.0 / 30) => Engine.Step(frames, dt);

    /// <summary>Largest distance of any vertex from its rest position.</summary>
    public float MaxDeviation()
    {
        var g = Gloopster;
        float max = 0;
        for (int i = 0; i < g.newPos.Length; i++) max = MathF.Max(max, Vector3.Distance(g.newPos[i], g.origPos[i]));
        return max;
    }

    /// <summary>Triangles of the drawn grid that have turned over in the plane.</summary>
    public int FlippedTriangles()
    {
        var g = Gloopster;
        var p = g.newPos;
        int flipped = 0;
        for (int t = 0; t < g.tris.Length; t += 3)
        {
            Vector3 a = p[g.tris[t]], b = p[g.tris[t + 1]], c = p[g.tris[t + 2]];
            float z = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (z >= 0) flipped++; // the built grid winds every triangle clockwise in the x-y plane
        }
        return flipped;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Records what the slime asks of its feedback.</summary>
public sealed class RecordingFeedback : ISlimeFeedback
{
    public List<VibrationType> Vibrations { get; } = new();
    public void PlayVibration(VibrationType type) => Vibrations.Add(type);
}

/// <summary>Screens around the slime whose answers a test sets.</summary>
public sealed class TestSurroundings : ISlimeSurroundings
{
    public bool GuidePlaying { get; set; }
    public Vector3 GuidePointer { get; set; }
    public bool FirstRun { get; set; }
    public bool WaitPanelShown { get; set; }
    public int FingerUps { get; private set; }

    public bool IsGuideDragPlaying => GuidePlaying;
    public Vector3 GuidePointerWorldPosition => GuidePointer;
    public bool IsFirstRun => FirstRun;
    public bool IsWaitPanelShown => WaitPanelShown;
    public void OnSlimeFingerUp() => FingerUps++;
    public int SocialHides { get; set; }
    public int SocialReopens { get; set; }
    public void HideSocialPanelIfBlocking() => SocialHides++;
    public void ReopenSocialPanelAfterIdle() => SocialReopens++;
}
