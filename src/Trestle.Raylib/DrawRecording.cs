namespace Trestle.Raylib;

/// <summary>A draw recording asked of the window: where it goes, from which frame, for how many frames.</summary>
internal sealed class DrawRecording
{
    public DrawRecording(string path, long firstFrame, int frames)
    {
        Path = path;
        FirstFrame = firstFrame;
        Frames = frames;
    }

    public string Path { get; }

    public long FirstFrame { get; }

    public int Frames { get; }

    /// <summary>The recorder, once the first frame has begun.</summary>
    public DrawRecorder? Recorder { get; private set; }

    /// <summary>Starts recording the frame about to be drawn.</summary>
    public DrawRecording Start(int width, int height)
    {
        Recorder = new DrawRecorder(width, height);
        RaylibDraws.Recorder = Recorder;
        return this;
    }
}
