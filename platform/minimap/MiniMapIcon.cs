using System.Numerics;

namespace HaulTown.Platform;

/// <summary>One shown <see cref="MapItem"/> on the minimap: where (map units), which sprite, which way it points.</summary>
public readonly record struct MiniMapIcon(Vector2 Position, string Icon, Color Color, float Size, float HeadingDegrees, GameObject Source);
