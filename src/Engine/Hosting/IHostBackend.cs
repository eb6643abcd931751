namespace Squishbox.Engine;

/// <summary>What the frame loop runs on: a window with a renderer and audio, or nothing at all.</summary>
public interface IHostBackend
{
    bool IsHeadless { get; }

    /// <summary>Opens the window (if any). The backend reports focus, pause and close through the host.</summary>
    void Open(EngineHost host);

    /// <summary>Waits for the next frame, feeds this frame's input to <see cref="InputDriver"/> and returns the
    /// real seconds since the previous frame.</summary>
    float BeginFrame();

    /// <summary>Draws the frame (cameras, then UI).</summary>
    void Render();

    /// <summary>Presents the frame.</summary>
    void EndFrame();

    /// <summary>Writes the last drawn frame as a PNG; false when there is nothing to capture.</summary>
    bool TakeScreenshot(string path);

    void Close();
}

/// <summary>No window, no audio device: a fixed frame time so every timing rule is exact.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    public float FrameTime { get; }

    public HeadlessBackend(float frameTime = 1f / 60f) { FrameTime = frameTime; }

    public bool IsHeadless => true;
    public void Open(EngineHost host) => Screen.SetSize(host.Options.Width, host.Options.Height);
    public float BeginFrame() => FrameTime;
    public void Render() { }
    public void EndFrame() { }

    public bool TakeScreenshot(string path)
    {
        Debug.LogWarning("A headless run has no picture to capture");
        return false;
    }

    public void Close() { }
}
