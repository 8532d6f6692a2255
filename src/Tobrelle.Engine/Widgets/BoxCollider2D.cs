using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>A box for point tests and pointer hits, in the object's local units, centred on <see cref="Offset"/>.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size = Vector2.One;
    public Vector2 Offset;

    internal override void OnAttached() => GameObject.collider ??= this;

    protected internal override void OnDestroy()
    {
        if (GameObject.collider == this) GameObject.collider = null;
    }

    public bool OverlapPoint(Vector3 world) => OverlapPoint(new Vector2(world.X, world.Y));

    public bool OverlapPoint(Vector2 world)
    {
        var local = Vector2.Transform(world, Transform.WorldInverse) - Offset;
        return MathF.Abs(local.X) <= MathF.Abs(Size.X) * 0.5f && MathF.Abs(local.Y) <= MathF.Abs(Size.Y) * 0.5f;
    }
}
