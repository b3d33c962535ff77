namespace HaulTown.Platform;

/// <summary>One play that <see cref="SilentAudioBackend"/> recorded.</summary>
public readonly record struct PlayedSound(string Object, string Clip, bool Muted, float Volume, float Pitch, bool Loop, int Frame);
