using System.Numerics;

namespace HaulTown.Desktop;

/// <summary>A straight piece of road on the ground plane: ends as world (X, Z), width in metres.</summary>
public readonly record struct MiniMapRoad(Vector2 From, Vector2 To, float Width);
