using System.Numerics;
using Whirlblade.Engine.Core;
using Color = System.Drawing.Color;

namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// Matrix conventions between the engine and raylib. The engine uses row vectors (p * M) and a
/// left-handed world; raylib's matrices are the transposes (column vectors) and GL looks down -Z.
/// </summary>
internal static class RlMath
{
    /// <summary>Engine camera space (+Z forward) to GL eye space (-Z forward). A mirror: it turns the winding around.</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>GL's perspective projection in row-vector form (clip z in [-w, w]).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathEx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>An engine (row-vector) matrix as raylib expects it.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// An instance matrix in raylib's layout from basis rows and a translation, with four extra
    /// values (tint, emission) in the row the shader reads back and clears.
    /// </summary>
    public static Matrix4x4 Pack(Vector3 x, Vector3 y, Vector3 z, Vector3 t, Vector4 extra) => new(
        x.X, y.X, z.X, t.X,
        x.Y, y.Y, z.Y, t.Y,
        x.Z, y.Z, z.Z, t.Z,
        extra.X, extra.Y, extra.Z, extra.W);

    /// <summary>A rigid instance from an engine world matrix.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Vector4 extra) => new(
        world.M11, world.M21, world.M31, world.M41,
        world.M12, world.M22, world.M32, world.M42,
        world.M13, world.M23, world.M33, world.M43,
        extra.X, extra.Y, extra.Z, extra.W);

    public static Raylib_cs.Color ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
