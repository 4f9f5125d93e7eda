namespace Oozaria.Engine.Raylib;

/// <summary>Draws the UI canvases over the 3D frame. Called by the backend once per frame after the cameras.</summary>
internal sealed class RaylibUiRenderer : IDisposable
{
    public void Draw(EngineContext context) { }

    public void Dispose() { }
}
