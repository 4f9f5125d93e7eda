using Raylib_cs;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Streams the engine's audio mix to the sound device: one stereo float stream at <see cref="AudioMixer.OutputRate"/>,
/// two buffers of <see cref="FramesPerBuffer"/> frames; each frame refills the buffers the device has finished.
/// Where there is no sound device it stays silent and the mixer moves playback on by frame time itself.
/// </summary>
internal sealed class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per buffer: about 46 ms, so two buffers carry the sound across a slow frame or two.</summary>
    public const int FramesPerBuffer = 2048;

    /// <summary>What a start without a sound device prints on the console, and all it prints about sound.</summary>
    public const string NoDeviceLine = "no sound device: the game is silent";

    readonly float[] buffer = new float[FramesPerBuffer * 2];
    AudioStream stream;
    Mixer? mixer;
    bool deviceOpen, streamOpen;

    /// <summary>True while sound goes to a device.</summary>
    public bool IsOpen => streamOpen;

    /// <summary>Opens the device. Returns false (and stays silent) when the machine has no sound output.</summary>
    public bool Open(Mixer mixer)
    {
        if (streamOpen) return true;
        this.mixer = mixer;
        try
        {
            // Looking for a device on a machine without one makes the sound library and the system's sound layer
            // print a screenful of complaints; the one thing worth saying is said below, in one line.
            AlsaQuiet.Silence();
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib_cs.Raylib.InitAudioDevice();
            Raylib_cs.Raylib.SetTraceLogLevel(RaylibBackend.TraceLevel);
            deviceOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
            if (!deviceOpen)
            {
                Log.Info("No sound device; audio stays silent.");
                Console.Error.WriteLine(NoDeviceLine);
                return false;
            }
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning("The sound device refused a stereo float stream; audio stays silent.");
                Close();
                return false;
            }
            streamOpen = true;
            mixer.HasOutput = true;
            Raylib_cs.Raylib.PlayAudioStream(stream);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio output is not available ({ex.Message}); audio stays silent.");
            deviceOpen = streamOpen = false;
            return false;
        }
    }

    /// <summary>Feeds the device from the mixer; called once per frame on the main thread.</summary>
    public void Pump()
    {
        if (!streamOpen || mixer == null) return;
        // At most both buffers per frame: after a long stall the sound picks up again rather than racing to catch up.
        for (int i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer);
            unsafe
            {
                fixed (float* p = buffer) Raylib_cs.Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
            }
        }
    }

    void Close()
    {
        if (streamOpen)
        {
            Raylib_cs.Raylib.StopAudioStream(stream);
            Raylib_cs.Raylib.UnloadAudioStream(stream);
            streamOpen = false;
            if (mixer != null) mixer.HasOutput = false;
        }
        if (deviceOpen)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    public void Dispose() => Close();
}

/// <summary>Stops the system's sound library from printing its own error messages (where that library is present).</summary>
internal static unsafe partial class AlsaQuiet
{
    [System.Runtime.InteropServices.LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int err, nint format) { }

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
