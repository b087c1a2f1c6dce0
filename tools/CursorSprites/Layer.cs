using Engine;

namespace CursorSprites;

/// <summary>One coat of paint: the shape filled with one colour and edged inside with another.</summary>
internal sealed record Layer(Shape Shape, Color Fill, Color Edge, float EdgeWidth = 4f);
