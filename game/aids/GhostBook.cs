using System.Globalization;
using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The fastest completed run of each level and vehicle. Kept in <see cref="FileName"/> beside the
/// preference store (memory-only when the store is), written the way the store writes: a temporary
/// file, flushed, then renamed over the old one. A damaged file is set aside with one log line.
/// </summary>
/// <remarks>
/// Bounded: at most <see cref="MaxGhosts"/> runs of at most <see cref="GhostTrack.MaxFrames"/>
/// frames, 32 bytes a frame, so the file stays under 28 MB even when full; a usual town of 14
/// levels and three vehicles at two minutes a run is nearer 10 MB.
/// </remarks>
public sealed class GhostBook : IWorldService
{
    public const string FileName = "ghosts.bin";

    public const int MaxGhosts = 48;

    // "HTGHOST" and a format byte.
    static readonly byte[] Magic = "HTGHOST\u0001"u8.ToArray();

    readonly Dictionary<(int Level, int Vehicle), GhostTrack> tracks = new();
    World world;
    bool loaded;

    /// <summary>Test seam: called after each step of a save ("write", "flush").</summary>
    internal Action<string> FaultAfterStep;

    void IWorldService.Attach(World w) => world = w;

    /// <summary>The file's path; null while the store is memory-only.</summary>
    public string FilePath
    {
        get
        {
            var dir = world != null && world.TryGetService<PrefsStore>(out var store) ? store.DirectoryPath : null;
            return dir == null ? null : Path.Combine(dir, FileName);
        }
    }

    /// <summary>The best run of that level and vehicle; null when none is kept.</summary>
    public GhostTrack Best(int level, int vehicle)
    {
        EnsureLoaded();
        return tracks.GetValueOrDefault((level, vehicle));
    }

    /// <summary>Keeps the run when it beats the best (or is the first) and saves; true when kept.</summary>
    public bool Offer(int level, int vehicle, GhostTrack run)
    {
        EnsureLoaded();
        if (run == null || run.Frames.Count == 0 || !float.IsFinite(run.Seconds) || run.Seconds <= 0) return false;
        var best = tracks.GetValueOrDefault((level, vehicle));
        if (best != null && best.Seconds <= run.Seconds) return false;
        if (best == null && tracks.Count >= MaxGhosts)
        {
            world?.WriteLog($"Ghost of level {level} not kept: the ghost file already holds {MaxGhosts} runs");
            return false;
        }
        tracks[(level, vehicle)] = run;
        Save();
        return true;
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var path = FilePath;
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var fs = File.OpenRead(path);
            if (fs.Length > MaxFileBytes) throw new InvalidDataException("larger than any ghost file can be");
            using var r = new BinaryReader(fs);
            Read(r, fs.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            tracks.Clear();
            SetAside(path, e.Message);
        }
    }

    const long FrameBytes = 32;
    const long MaxFileBytes = 8 + 4 + MaxGhosts * (16 + GhostTrack.MaxFrames * FrameBytes);

    void Read(BinaryReader r, long length)
    {
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not a ghost file");
        int count = r.ReadInt32();
        if (count < 0 || count > MaxGhosts) throw new InvalidDataException($"{count} runs");
        for (int g = 0; g < count; g++)
        {
            int level = r.ReadInt32(), vehicle = r.ReadInt32();
            float seconds = r.ReadSingle();
            int n = r.ReadInt32();
            if (!float.IsFinite(seconds) || seconds <= 0 || n <= 0 || n > GhostTrack.MaxFrames)
                throw new InvalidDataException($"run {g} has {n} frames over {seconds} s");
            if (r.BaseStream.Position + n * FrameBytes > length) throw new InvalidDataException("cut short");
            var track = new GhostTrack { Seconds = seconds };
            float last = float.NegativeInfinity;
            for (int i = 0; i < n; i++)
            {
                var f = new GhostFrame(r.ReadSingle(), new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                    new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
                if (!Finite(f) || f.Time < last) throw new InvalidDataException($"run {g} frame {i} is out of order or not a number");
                last = f.Time;
                track.Add(f);
            }
            tracks[(level, vehicle)] = track;
        }
        if (r.BaseStream.Position != length) throw new InvalidDataException("trailing bytes");
    }

    static bool Finite(GhostFrame f) =>
        float.IsFinite(f.Time) && float.IsFinite(f.Position.X) && float.IsFinite(f.Position.Y) && float.IsFinite(f.Position.Z) &&
        float.IsFinite(f.Rotation.X) && float.IsFinite(f.Rotation.Y) && float.IsFinite(f.Rotation.Z) && float.IsFinite(f.Rotation.W);

    void Save()
    {
        var path = FilePath;
        if (path == null) return;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The old file stays whole until the rename.
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new BinaryWriter(fs))
            {
                Write(w);
                w.Flush();
                FaultAfterStep?.Invoke("write");
                fs.Flush(flushToDisk: true);
                FaultAfterStep?.Invoke("flush");
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            world?.WriteLog($"Ghost file {path} could not be saved ({e.Message}); the run is kept until the game closes");
        }
    }

    void Write(BinaryWriter w)
    {
        w.Write(Magic);
        w.Write(tracks.Count);
        foreach (var ((level, vehicle), t) in tracks.OrderBy(p => p.Key))
        {
            w.Write(level);
            w.Write(vehicle);
            w.Write(t.Seconds);
            w.Write(t.Frames.Count);
            foreach (var f in t.Frames)
            {
                w.Write(f.Time);
                w.Write(f.Position.X); w.Write(f.Position.Y); w.Write(f.Position.Z);
                w.Write(f.Rotation.X); w.Write(f.Rotation.Y); w.Write(f.Rotation.Z); w.Write(f.Rotation.W);
            }
        }
    }

    void SetAside(string path, string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        string outcome;
        try
        {
            File.Move(path, aside);
            outcome = $"set aside as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not be set aside ({e.Message})";
        }
        world?.WriteLog($"Ghost file {path} is damaged ({why}); {outcome}; starting without ghosts");
    }
}
