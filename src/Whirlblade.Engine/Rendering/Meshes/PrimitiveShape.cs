namespace Whirlblade.Engine.Rendering.Meshes;

/// <summary>Unit shapes that weapon models and accessories are built from (each fits a unit cube centred on the origin).</summary>
public enum PrimitiveShape
{
    Box,
    Cylinder,
    Sphere,
    Cone,
}
