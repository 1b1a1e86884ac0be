namespace TarrowinStudio.Platform.Media;

/// <summary>Makes the platform's media recorders, one per file.</summary>
public interface IMediaRecorderFactory
{
    /// <summary>Why no recorder can be made here (its encoder is missing, say), or null when they can; asked before a recording starts.</summary>
    string? Unavailable => null;

    /// <param name="frameDuration">Seconds each frame is shown.</param>
    IMediaRecorder CreateGif(int width, int height, float frameDuration);

    /// <summary>H.264 video in an MP4 container; sample rate 0 and channel count 0 give no audio track.</summary>
    IMediaRecorder CreateMp4(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate);

    /// <summary>HEVC video in an MP4 container, with the same arguments as <see cref="CreateMp4"/>.</summary>
    IMediaRecorder CreateHevc(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate);

    /// <summary>VP9 video in a WebM file.</summary>
    IMediaRecorder CreateWebM(int width, int height, float frameRate, int sampleRate, int channelCount, int bitRate);
}
