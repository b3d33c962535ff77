using System.Numerics;

namespace HaulTown.Desktop;

/// <summary>A building's footprint as a world-aligned box on the ground plane (X, Z), metres.</summary>
public readonly record struct MiniMapBlock(Vector2 Min, Vector2 Max);
