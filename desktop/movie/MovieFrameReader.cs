using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace HaulTown.Desktop;

/// <summary>
/// Reads fixed-size raw frames from a stream on a thread of its own into a few buffers that
/// circulate between the reader and the screen. The buffers live outside the managed heap: a
/// 1280x720 frame is 3.7 MB, and as arrays they would be large objects that only a gen-2
/// collection gives back, long after the movie ended.
/// </summary>
public sealed unsafe class MovieFrameReader : IDisposable
{
    readonly Stream source;
    readonly byte*[] buffers;
    readonly BlockingCollection<int> frames;
    readonly BlockingCollection<int> free = new();
    readonly CancellationTokenSource stop = new();
    readonly Thread thread;
    bool disposed;

    /// <summary>Starts reading at once; <paramref name="queued"/> decoded frames may wait ahead of the screen.</summary>
    public MovieFrameReader(Stream source, int frameBytes, int queued = 3)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(queued);
        this.source = source;
        FrameBytes = frameBytes;
        frames = new BlockingCollection<int>(boundedCapacity: queued);
        // Two more than the queue: one on screen, one being filled.
        buffers = new byte*[queued + 2];
        for (int i = 0; i < buffers.Length; i++)
        {
            buffers[i] = (byte*)NativeMemory.Alloc((nuint)frameBytes);
            free.Add(i);
        }
        thread = new Thread(Read) { IsBackground = true, Name = "movie frames" };
        thread.Start();
    }

    public int FrameBytes { get; }

    /// <summary>True once the stream has ended and every frame read has been taken.</summary>
    public bool IsCompleted => frames.IsCompleted;

    /// <summary>
    /// The next whole frame in stream order, waiting up to the timeout (0: not at all). The frame
    /// is the caller's until it goes back through <see cref="Return"/>.
    /// </summary>
    public bool TryTake(out int frame, TimeSpan timeout) => frames.TryTake(out frame, timeout);

    public bool TryTake(out int frame) => frames.TryTake(out frame);

    /// <summary>A taken frame's bytes; valid until it is returned.</summary>
    public byte* Data(int frame) => buffers[frame];

    /// <summary>Hands a taken frame back to be filled again.</summary>
    public void Return(int frame)
    {
        if (!free.IsAddingCompleted) free.TryAdd(frame);
    }

    void Read()
    {
        try
        {
            while (free.TryTake(out int slot, Timeout.Infinite, stop.Token))
            {
                var buffer = buffers[slot];
                int got = 0;
                while (got < FrameBytes)
                {
                    int n = source.Read(new Span<byte>(buffer + got, FrameBytes - got));
                    if (n <= 0) return;
                    got += n;
                }
                frames.Add(slot, stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
        catch (InvalidOperationException) { }
        finally { frames.CompleteAdding(); }
    }

    /// <summary>
    /// Stops the reader, drops the frames not taken and frees the buffers. Close the stream (or end its writer) first when the
    /// reader may be blocked in a read; a reader that does not stop within the wait keeps its
    /// buffers rather than writing into freed memory.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stop.Cancel();
        free.CompleteAdding();
        if (!thread.Join(2000)) return;
        // Nothing taken from now on may point at a freed buffer.
        while (frames.TryTake(out _)) { }
        foreach (var b in buffers) NativeMemory.Free(b);
        stop.Dispose();
    }
}
