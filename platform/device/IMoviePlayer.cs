namespace HaulTown.Platform;

/// <summary>Plays a movie file full-screen; the desktop pipes it through ffmpeg.</summary>
public interface IMoviePlayer
{
    /// <summary>
    /// Starts playing the file at <paramref name="path"/> (already resolved and known to exist).
    /// A player may hold the caller until the movie ends and hand back a finished playback, or
    /// return at once and finish it later; callers wait on <see cref="MoviePlayback.IsDone"/> either way.
    /// </summary>
    MoviePlayback Play(string path, bool cancelOnInput);
}
