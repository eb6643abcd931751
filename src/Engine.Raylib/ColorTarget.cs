using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// An off-screen target with a colour texture only: raylib's own comes with a depth buffer as large again,
/// which flat pictures (text with its outline) never test against. Freed with UnloadRenderTexture as usual.
/// </summary>
internal static unsafe class ColorTarget
{
    public static RL.RenderTexture2D Load(int width, int height)
    {
        uint fbo = RL.Rlgl.LoadFramebuffer();
        if (fbo == 0) return RL.Raylib.LoadRenderTexture(width, height);
        RL.Rlgl.EnableFramebuffer(fbo);
        uint color = RL.Rlgl.LoadTexture(null, width, height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
        RL.Rlgl.FramebufferAttach(fbo, color, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = RL.Rlgl.FramebufferComplete(fbo);
        RL.Rlgl.DisableFramebuffer();
        if (!complete)
        {
            RL.Rlgl.UnloadTexture(color);
            RL.Rlgl.UnloadFramebuffer(fbo);
            return RL.Raylib.LoadRenderTexture(width, height);
        }
        return new RL.RenderTexture2D
        {
            Id = fbo,
            Texture = new RL.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
