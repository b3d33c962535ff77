namespace HaulTown.Platform;

/// <summary>A word of a script line; <see cref="Quoted"/> when it began with a quote.</summary>
readonly record struct Token(string Text, bool Quoted);
