using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

internal sealed class UiRenderer : IDisposable
{
    private readonly GpuTextureCache _textures;
    private readonly FontCache _fonts;
    public UiRenderer(GpuTextureCache textures, FontCache fonts) { _textures = textures; _fonts = fonts; }
    public void Render() { }
    public void Dispose() { }
}
