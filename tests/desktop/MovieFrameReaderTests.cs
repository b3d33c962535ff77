/*
 * Checks a reader that cuts a byte stream into fixed-size frames and hands them over in a few
 * buffers. The consumer loops on TryTake, reads the bytes at Data(f) and gives the buffer back
 * with Return, so that the reader can go on filling.
 */
using HaulTown.Desktop;
using Xunit;

namespace HaulTown.Desktop.Tests;

public class MovieFrameReaderTests
{
    const int FrameBytes = 64 * 48 * 4;

    /// <summary>Frame i filled with the byte i, then half a frame the stream was cut in.</summary>
    static MemoryStream Frames(int whole)
    {
        // For whole = 1 this is 18432 bytes: 12288 of value 0, then 6144 of value 1, which must
        // not arrive.
        var bytes = new byte[FrameBytes * whole + FrameBytes / 2];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i / FrameBytes);
        return new MemoryStream(bytes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    public unsafe void FramesArriveWholeInStreamOrderAndACutOneIsDropped(int whole)
    {
        using var reader = new MovieFrameReader(Frames(whole), FrameBytes, queued: 2);
        var seen = new List<byte>();
        while (reader.TryTake(out int f, TimeSpan.FromSeconds(5)))
        {
            var data = new ReadOnlySpan<byte>(reader.Data(f), FrameBytes);
            Assert.True(data.IndexOfAnyExcept(data[0]) < 0, $"frame {seen.Count} is not whole");
            seen.Add(data[0]);
            reader.Return(f);
        }
        // The loop also ends when a take times out; this tells the end of the stream from a stall.
        Assert.True(reader.IsCompleted);
        Assert.Equal(Enumerable.Range(0, whole).Select(i => (byte)i), seen);
    }

    [Fact]
    public void DisposingStopsAReaderWaitingForTheScreen()
    {
        var reader = new MovieFrameReader(Frames(50), FrameBytes, queued: 2);
        // Nothing is taken: the reader fills every buffer and waits.
        Assert.True(reader.TryTake(out _, TimeSpan.FromSeconds(5)));
        reader.Dispose();
        Assert.True(reader.IsCompleted);
    }
}
