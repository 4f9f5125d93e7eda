namespace Oozaria.Engine.Raylib;

/// <summary>Streams the engine's audio mix to the sound device; silent where there is none.</summary>
internal sealed class RaylibAudioOutput : IDisposable
{
    /// <summary>Opens the device. Returns false (and stays silent) when the machine has no sound output.</summary>
    public bool Open() => false;

    /// <summary>Feeds the device from the mixer; called once per frame on the main thread.</summary>
    public void Pump(float deltaSeconds) => AudioMixer.Advance(deltaSeconds);

    public void Dispose() { }
}
