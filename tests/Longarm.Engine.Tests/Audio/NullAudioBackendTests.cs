/*
 * Checks the silent backend's record of started clips: bounded in size, in order, and free of
 * allocation once warmed up.
 */
using Longarm.Engine.Audio;

namespace Longarm.Engine.Tests.Audio;

public sealed class NullAudioBackendTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(NullAudioBackend.StartedRoom)]
    [InlineData(NullAudioBackend.StartedRoom + 1)]
    [InlineData(NullAudioBackend.StartedRoom * 3 + 17)]
    public void Started_KeepsTheLatestClipsInOrder_WithinItsRoom_AndAllocatesNothing(int plays)
    {
        using var device = new NullAudioBackend();
        var clips = new[] { AudioFixture.Clip(0.1f, "a"), AudioFixture.Clip(0.1f, "b"), AudioFixture.Clip(0.1f, "c") };
        // One play makes room for voices before counting; its entry is then cleared from the
        // record.
        device.Stop(device.Play(clips[0], new VoiceSettings(1f))); // the voices' room
        device.Started.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < plays; i++)
            device.Stop(device.Play(clips[i % 3], new VoiceSettings(1f)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Dropping old entries may leave the record no less than three quarters full, while short
        // runs are kept whole.
        Assert.InRange(device.Started.Count, Math.Min(plays, NullAudioBackend.StartedRoom * 3 / 4), NullAudioBackend.StartedRoom);
        // The index of the oldest play still kept: if 100 plays left 80 entries, the record starts
        // at play 20, which used clip 20 % 3 = 2.
        int first = plays - device.Started.Count;
        for (int i = 0; i < device.Started.Count; i++)
            Assert.Same(clips[(first + i) % 3], device.Started[i]);
    }
}
