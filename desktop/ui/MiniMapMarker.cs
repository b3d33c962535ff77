using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Desktop;

/// <summary>An item on the map: where (world X, Z), which sprite, its tint and its size in reference pixels.</summary>
public readonly record struct MiniMapMarker(Vector2 Position, string Sprite, Color Color, float Size = 22f);
