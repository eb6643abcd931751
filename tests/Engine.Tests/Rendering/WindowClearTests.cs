using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

/// <summary>The window's own clear is left out only when the first camera drawn into it clears every pixel of it.</summary>
public class WindowClearTests : EngineTest
{
    public static TheoryData<string, bool> Cases => new()
    {
        { "solid full", true },
        { "skybox full", true },
        { "depth full", false },          // keeps what was there: the window must be cleared first
        { "nothing full", false },
        { "solid half", false },          // the other half would show last frame's pixels
        { "texture, then solid full", true }, // a camera drawing into a picture (here clearing depth only) does not count
        { "solid half, then solid full", false }, // the first one drawn decides
        { "", false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_first_camera_into_the_window_decides(string setup, bool cleared)
    {
        var cams = new List<Camera>();
        foreach (var part in setup.Split(", then ", StringSplitOptions.RemoveEmptyEntries))
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            var words = part.Split(' ');
            cam.clearFlags = words[0] switch
            {
                "solid" => CameraClearFlags.SolidColor, "skybox" => CameraClearFlags.Skybox,
                "depth" or "texture" => CameraClearFlags.Depth, "nothing" => CameraClearFlags.Nothing, _ => CameraClearFlags.SolidColor,
            };
            if (words[0] == "texture") cam.targetTexture = new RenderTexture(64, 64);
            if (words.Length > 1 && words[1] == "half") cam.rect = new Rect(0f, 0f, 0.5f, 1f);
            cams.Add(cam);
        }
        Assert.Equal(cleared, SceneRenderer.WindowClearedByCamera(cams));
    }
}
