namespace Tobrelle.Engine.Rendering;

/// <summary>A run of consecutive items of one kind, texture and clip: <see cref="Count"/> items from <see cref="Start"/>.</summary>
public readonly record struct DrawBatch(DrawKind Kind, string? TextureKey, int Start, int Count);
