namespace Longarm.Engine.Audio;

/// <summary>Where the software mixer's output goes: a file, a test's capture, or nowhere.</summary>
public interface IMixSink
{
    /// <summary>One frame's worth of mixed sound, interleaved stereo (left, right) at the mixer's rate.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
