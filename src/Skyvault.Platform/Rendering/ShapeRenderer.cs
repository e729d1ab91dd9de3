using System.Numerics;

namespace Skyvault.Platform;

/// <summary>The solid a <see cref="ShapeRenderer"/> draws. Each fills the unit cell [-0.5, 0.5]³ before scaling.</summary>
public enum ShapeKind
{
    /// <summary>A box of <see cref="ShapeRenderer.Size"/>.</summary>
    Box = 0,
    /// <summary>An upright cylinder: diameter Size.X (and Size.Z), height Size.Y.</summary>
    Cylinder = 1,
    /// <summary>A sphere, or an ellipsoid when the size axes differ.</summary>
    Sphere = 2,
    /// <summary>An upright capsule: diameter Size.X (and Size.Z), total height Size.Y including the caps.</summary>
    Capsule = 3,
    /// <summary>An upright prism on a triangle: its tip at the middle of the +z edge, its base along the −z edge; height Size.Y.</summary>
    Prism = 4,
}

/// <summary>
/// The pattern the host paints into an opaque shape's colour, laid out in world space so that
/// neighbouring boxes line up. See-through shapes are always plain.
/// </summary>
public enum SurfaceKind : byte
{
    /// <summary>The colour as it is: racers, bricks, steps, props.</summary>
    Plain = 0,
    /// <summary>Square tiles on up-facing faces, soft grout and a little variation from tile to tile; sides plain.</summary>
    Tiles = 1,
    /// <summary>Courses of long blocks on the side faces, plain on top and bottom.</summary>
    Masonry = 2,
}

/// <summary>
/// What the host draws for a scene object: one coloured solid placed by the object's world
/// transform, then by this component's local offset, rotation and size.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Linear RGBA, each channel 0..1; alpha below 1 draws see-through.</summary>
    public Vector4 Color { get; set; } = new(1, 1, 1, 1);

    /// <summary>Centre of the solid in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra rotation of the solid in the object's local space.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Extent of the solid along its local axes, before the object's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Hidden shapes stay on the object but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether a soft contact shadow is drawn on the ground below the shape, its footprint's shape for a box.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>The pattern painted into an opaque shape's colour.</summary>
    public SurfaceKind Surface { get; set; }

    /// <summary>The model matrix of the unit solid: size, then offset and rotation, then the object's world transform.</summary>
    private (ShapeKind Shape, Vector4 Color, Vector3 Offset, Quaternion Rotation, Vector3 Size, bool Visible, bool CastsShadow, SurfaceKind Surface) _built;

    protected internal override bool CanServeAgain => true;

    protected internal override void OnBuiltForReuse() => _built = (Shape, Color, Offset, Rotation, Size, Visible, CastsShadow, Surface);

    protected internal override void OnReused() => (Shape, Color, Offset, Rotation, Size, Visible, CastsShadow, Surface) = _built;

    public Matrix4x4 WorldMatrix()
    {
        var o = Owner;
        return Matrix4x4.CreateScale(Size)
             * Matrix4x4.CreateFromQuaternion(Rotation)
             * Matrix4x4.CreateTranslation(Offset)
             * Matrix4x4.CreateScale(o.WorldScale)
             * Matrix4x4.CreateFromQuaternion(o.Rotation)
             * Matrix4x4.CreateTranslation(o.Position);
    }

    /// <summary>World centre of the solid.</summary>
    public Vector3 WorldCenter => Owner.TransformPoint(Offset);

    /// <summary>Convenience for builders: a shape with the given look.</summary>
    public static ShapeRenderer Of(ShapeKind shape, Vector4 color, Vector3 size, Vector3 offset = default, bool castsShadow = false, SurfaceKind surface = SurfaceKind.Plain) =>
        new() { Shape = shape, Color = color, Size = size, Offset = offset, CastsShadow = castsShadow, Surface = surface };
}
