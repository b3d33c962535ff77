using System.Numerics;

namespace HaulTown.Platform;

/// <summary>One graphic to paint this frame, in window pixels, in back-to-front order.</summary>
public readonly record struct UiElement(Graphic Graphic, Rect Rect, Vector2 Pivot, float Rotation, float Scale, Canvas Canvas);
