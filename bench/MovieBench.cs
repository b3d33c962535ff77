using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using HaulTown.Desktop;

namespace HaulTown.Bench;

/// <summary>
/// The splash movie's frame reader: one second of 1280x720 RGBA frames taken and handed back as
/// the screen does, first from a stream that gives what a pipe gives (64 KB a read), then decoded
/// from the shipped movie by ffmpeg, as the splash plays it (zero when ffmpeg is not installed).
/// A run allocates a few KB (the thread and its queues) whatever the frame count: the buffers are native and circulate.
/// </summary>
[MemoryDiagnoser]
public class MovieBench
{
    const int Width = 1280, Height = 720, Fps = 30, FrameBytes = Width * Height * 4;

    /// <summary>A pipe's worth of bytes a read, from one frame's pattern, until a count of frames is out.</summary>
    sealed class PipeLike(byte[] pattern, int frames) : Stream
    {
        long left = (long)pattern.Length * frames;
        int at;

        public override int Read(Span<byte> buffer)
        {
            int n = (int)Math.Min(Math.Min(buffer.Length, 65536), Math.Min(left, pattern.Length - at));
            pattern.AsSpan(at, n).CopyTo(buffer);
            at = (at + n) % pattern.Length;
            left -= n;
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    byte[] pattern;
    string ffmpeg, movie;

    [GlobalSetup]
    public void Setup()
    {
        pattern = new byte[FrameBytes];
        new Random(1).NextBytes(pattern);
        ffmpeg = Executables.Find("ffmpeg");
        movie = Repo.Path("content", "movie", "Brambler.mp4");
    }

    [Benchmark]
    public long OneSecondFromAPipe() => Drain(new PipeLike(pattern, Fps));

    [Benchmark]
    public long ShippedMovieThroughFfmpeg()
    {
        if (ffmpeg == null) return 0;
        using var process = Process.Start(FfmpegMoviePlayer.StartInfo(ffmpeg, movie, Width, Height, Fps));
        process.StandardInput.Close();
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        long sum = Drain(process.StandardOutput.BaseStream);
        process.WaitForExit();
        return sum;
    }

    /// <summary>Takes every frame, touches one byte of it as an upload would read it, and hands it back.</summary>
    static unsafe long Drain(Stream source)
    {
        using var reader = new MovieFrameReader(source, FrameBytes);
        long sum = 0;
        while (reader.TryTake(out int frame, Timeout.InfiniteTimeSpan))
        {
            sum += reader.Data(frame)[FrameBytes / 2];
            reader.Return(frame);
        }
        return sum;
    }
}
