using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Oozaria.Bench;

/// <summary>
/// One headless engine frame over 2,000 objects, each with one updating component. The second case adds what a
/// frame of play also has: a routine per object, a finger dragging across the screen and a looping sound.
/// Steady-state frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    public const int ObjectCount = 2000;

    sealed class Spinner : ScriptBehaviour
    {
        public float Angle;
        protected internal override void Update()
        {
            Angle += Time.DeltaTime * 90f;
            Transform.LocalPosition = new Vector3(MathF.Sin(Angle), MathF.Cos(Angle), 0);
        }
    }

    sealed class Waiter : ScriptBehaviour
    {
        public int Resumes;
        protected internal override void Start() => StartRoutine(Loop());

        IEnumerator Loop()
        {
            while (true)
            {
                Resumes++;
                yield return null;
                if ((Resumes & 15) == 0) yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    EngineContext context = null!;
    string dataDir = "";
    int frame;

    [Params(false, true)]
    public bool WithRoutinesInputAndSound;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "oozaria-bench-" + Guid.NewGuid().ToString("N"));
        context = EngineContext.CreateHeadless(dataDir);
        Log.EchoToConsole = false;
        var root = new GameObject("root");
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("o" + i);
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<Spinner>();
            if (WithRoutinesInputAndSound) go.AddComponent<Waiter>();
        }
        if (WithRoutinesInputAndSound)
        {
            var src = root.AddComponent<AudioSource>();
            src.Clip = new AudioClip("loop", new float[AudioMixer.OutputRate], 1, AudioMixer.OutputRate);
            src.Loop = true;
            src.Play();
            context.Input.Feed.PointerDown(0, new Vector2(100, 100));
        }
        for (int i = 0; i < 10; i++) Frame(); // Awake, Start and first-frame work happen here
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        if (WithRoutinesInputAndSound) context.Input.Feed.PointerMove(0, new Vector2(100 + (frame & 63), 100));
        context.Step(1.0 / 30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        context.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
