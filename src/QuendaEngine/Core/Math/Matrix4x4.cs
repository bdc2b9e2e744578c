/*
 * Builds, combines, inverts and applies 4x4 matrices for placing objects and projecting points.
 * The sixteen fields are the only state, and loops reach them through the two indexers, of which
 * the row and column one maps onto the single index. Placements come from TRS, which starts from
 * Rotate, and Rotation, LossyScale and GetPosition read the parts back out of such a matrix.
 * Products apply the right-hand matrix first, so the order of factors matters. Affine matrices can
 * use MultiplyPoint3x4, while projections need MultiplyPoint for its divide by w.
 */
using System.Globalization;

namespace QuendaEngine;

/// <summary>
/// A 4x4 matrix acting on column vectors (p' = M p). Field mRC is row R, column C; storage and the
/// single index run column by column. Projections here map our left-handed view space (+z forward)
/// to clip space with x, y, z in -1..1 (z = -1 at the near plane), w = view depth.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    // Column-major order: column 0, then column 1, ...
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        // Each vector fills one column, so for a placement the first three are the images of the
        // x, y and z axes and the fourth is the position.
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public static Matrix4x4 Zero => default;
    public static Matrix4x4 Identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

    // Elements
    public float this[int row, int column]
    {
        // Row 1, column 3 becomes 1 + 3 * 4 = 13, which is m13. Callers must keep both numbers in
        // 0..3, as the range check is on the combined index.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
        set
        {
            // The cases must list the fields in the same order as the getter, or copying by index,
            // as InverseOf does, would scramble the matrix.
            switch (index)
            {
                case 0: m00 = value; break; case 1: m10 = value; break; case 2: m20 = value; break; case 3: m30 = value; break;
                case 4: m01 = value; break; case 5: m11 = value; break; case 6: m21 = value; break; case 7: m31 = value; break;
                case 8: m02 = value; break; case 9: m12 = value; break; case 10: m22 = value; break; case 11: m32 = value; break;
                case 12: m03 = value; break; case 13: m13 = value; break; case 14: m23 = value; break; case 15: m33 = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index));
            }
        }
    }
    public readonly Vector4 GetColumn(int index) => new(this[0, index], this[1, index], this[2, index], this[3, index]);
    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);
    public void SetColumn(int index, Vector4 column) { this[0, index] = column.x; this[1, index] = column.y; this[2, index] = column.z; this[3, index] = column.w; }
    public void SetRow(int index, Vector4 row) { this[index, 0] = row.x; this[index, 1] = row.y; this[index, 2] = row.z; this[index, 3] = row.w; }
    /// <summary>
    /// Column 3 is where the origin ends up, which is the position for a matrix whose bottom row is
    /// 0, 0, 0, 1.
    /// </summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);
    /// <summary>
    /// Compares exactly and without tolerance, so a matrix that is off by a rounding error is not
    /// the identity.
    /// </summary>
    public readonly bool IsIdentity => this == Identity;

    // Derived matrices
    public readonly Matrix4x4 Transpose => TransposeOf(this);
    public readonly Matrix4x4 Inverse => InverseOf(this);
    public readonly float Determinant => DeterminantOf(this);
    /// <summary>Rotation of a TRS matrix (scale removed from the axes).</summary>
    public readonly Quaternion Rotation
    {
        get
        {
            // The columns are the rotated axes stretched by the scale, so normalising them leaves
            // the rotation alone. This expects no axis to have scale 0.
            var r = new Vector3(m00, m10, m20).Normalized;
            var u = new Vector3(m01, m11, m21).Normalized;
            var f = new Vector3(m02, m12, m22).Normalized;
            return Quaternion.FromBasis(r, u, f);
        }
    }
    /// <summary>Scale of a TRS matrix (the axes' lengths; x turns negative for a mirrored matrix).</summary>
    public readonly Vector3 LossyScale
    {
        get
        {
            var s = new Vector3(new Vector3(m00, m10, m20).Magnitude, new Vector3(m01, m11, m21).Magnitude, new Vector3(m02, m12, m22).Magnitude);
            // Lengths lose the sign, but a negative determinant shows that an odd number of axes
            // is mirrored. Which one cannot be told, so x takes the sign: scale (1, -2, 3) reads
            // back as (-1, 2, 3), and (-1, -2, 3) as (1, 2, 3).
            if (Determinant3x3() < 0f) s.x = -s.x;
            return s;
        }
    }

    // Construction
    public static Matrix4x4 Translate(Vector3 v) { var m = Identity; m.m03 = v.x; m.m13 = v.y; m.m23 = v.z; return m; }
    /// <summary>
    /// m33 must be 1, otherwise w would be lost and translation in a product with it.
    /// </summary>
    public static Matrix4x4 Scale(Vector3 v) => new() { m00 = v.x, m11 = v.y, m22 = v.z, m33 = 1f };
    public static Matrix4x4 Rotate(Quaternion q)
    {
        // The formula below holds only for a unit quaternion; any other length would add scale or
        // skew to the result.
        q = Quaternion.Normalize(q);
        // The doubled components save repeated factors of 2. For 90 degrees about z, z and w are
        // 0.707, so zz and wz are 1. That makes m00 0 and m10 1, and the x axis turns to +y.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Matrix4x4
        {
            m00 = 1f - (yy + zz), m10 = xy + wz, m20 = xz - wy,
            m01 = xy - wz, m11 = 1f - (xx + zz), m21 = yz + wx,
            m02 = xz + wy, m12 = yz - wx, m22 = 1f - (xx + yy),
            m33 = 1f,
        };
    }
    /// <summary>Translation * rotation * scale: scale first, then rotate, then move.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Rotate(rotation);
        // Multiplying whole columns equals a product with Scale on the right, so the scale acts
        // along the object's own axes before the rotation.
        m.m00 *= scale.x; m.m10 *= scale.x; m.m20 *= scale.x;
        m.m01 *= scale.y; m.m11 *= scale.y; m.m21 *= scale.y;
        m.m02 *= scale.z; m.m12 *= scale.z; m.m22 *= scale.z;
        // Written after scaling, so the position itself is not scaled.
        m.m03 = position.x; m.m13 = position.y; m.m23 = position.z;
        return m;
    }
    public void SetTRS(Vector3 position, Quaternion rotation, Vector3 scale) => this = TRS(position, rotation, scale);
    /// <summary>Placement of an object at from, its +z looking at to (not a view matrix).</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) => TRS(from, Quaternion.LookRotation(to - from, up), Vector3.One);

    /// <summary>Perspective projection of +z-forward view space; fov is the vertical angle in degrees.</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // The cotangent of half the angle: 90 degrees gives 1, so a point as high as it is deep
        // lands on the top edge, y = 1. The horizontal factor is this divided by aspect, which is
        // width over height.
        var f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        // Both planes must be at different, positive depths. With near 1 and far 3, m22 is 2 and
        // m23 is -3: depth 1 gives (2 - 3) / 1 = -1, and depth 3 gives (6 - 3) / 3 = 1.
        var depth = zFar - zNear;
        return new Matrix4x4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = (zFar + zNear) / depth,
            m23 = -2f * zFar * zNear / depth,
            m32 = 1f,
        };
    }
    /// <summary>Orthographic projection of +z-forward view space.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar) => new()
    {
        m00 = 2f / (right - left),
        m03 = -(right + left) / (right - left),
        m11 = 2f / (top - bottom),
        m13 = -(top + bottom) / (top - bottom),
        m22 = 2f / (zFar - zNear),
        m23 = -(zFar + zNear) / (zFar - zNear),
        m33 = 1f,
    };
    /// <summary>
    /// The edges are measured on the near plane and need not be centred. With left 0, right 2 and
    /// near 1, m00 is 1 and m02 is -1, so on that plane x = 0 maps to -1 and x = 2 to 1. For
    /// symmetric edges m02 and m12 are 0.
    /// </summary>
    public static Matrix4x4 Frustum(float left, float right, float bottom, float top, float zNear, float zFar) => new()
    {
        m00 = 2f * zNear / (right - left),
        m02 = -(right + left) / (right - left),
        m11 = 2f * zNear / (top - bottom),
        m12 = -(top + bottom) / (top - bottom),
        m22 = (zFar + zNear) / (zFar - zNear),
        m23 = -2f * zFar * zNear / (zFar - zNear),
        m32 = 1f,
    };

    // Applying
    /// <summary>Transforms a point with the full matrix, dividing by w (for projections).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        var x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        var y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        var z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        // For Perspective and Frustum this is the view depth, and dividing by it makes distant
        // things smaller. It must not be 0, or the result is infinite or NaN.
        var w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        w = 1f / w;
        return new Vector3(x * w, y * w, z * w);
    }
    /// <summary>Transforms a point by an affine matrix (no projective divide).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);
    /// <summary>Transforms a direction: rotation and scale, no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    // Algebra
    public static Matrix4x4 TransposeOf(Matrix4x4 m)
    {
        var t = new Matrix4x4();
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                t[r, c] = m[c, r];
        return t;
    }
    public static float DeterminantOf(Matrix4x4 m)
    {
        // Expands along row 0: each of its elements times its signed minor.
        Cofactors(m, out var c0, out var c1, out var c2, out var c3);
        return m.m00 * c0 + m.m01 * c1 + m.m02 * c2 + m.m03 * c3;
    }
    /// <summary>General inverse; a singular matrix gives the zero matrix.</summary>
    public static Matrix4x4 InverseOf(Matrix4x4 m)
    {
        // A flat copy in storage order, so a[4] is m01 and a[12] is m03. The sixteen lines below
        // fill inv with the transposed cofactors, still without the division by the determinant.
        Span<float> a = stackalloc float[16];
        for (var i = 0; i < 16; i++) a[i] = m[i];
        Span<float> inv = stackalloc float[16];
        // Cofactor expansion over the column-major array (after the MESA gluInvertMatrix layout).
        inv[0] = a[5] * a[10] * a[15] - a[5] * a[11] * a[14] - a[9] * a[6] * a[15] + a[9] * a[7] * a[14] + a[13] * a[6] * a[11] - a[13] * a[7] * a[10];
        inv[4] = -a[4] * a[10] * a[15] + a[4] * a[11] * a[14] + a[8] * a[6] * a[15] - a[8] * a[7] * a[14] - a[12] * a[6] * a[11] + a[12] * a[7] * a[10];
        inv[8] = a[4] * a[9] * a[15] - a[4] * a[11] * a[13] - a[8] * a[5] * a[15] + a[8] * a[7] * a[13] + a[12] * a[5] * a[11] - a[12] * a[7] * a[9];
        inv[12] = -a[4] * a[9] * a[14] + a[4] * a[10] * a[13] + a[8] * a[5] * a[14] - a[8] * a[6] * a[13] - a[12] * a[5] * a[10] + a[12] * a[6] * a[9];
        // Each group of four lines fills one row of the result. This one is row 1 and uses no
        // element of source column 1, which is a[4] to a[7]; the other groups leave out their own
        // column in the same way.
        inv[1] = -a[1] * a[10] * a[15] + a[1] * a[11] * a[14] + a[9] * a[2] * a[15] - a[9] * a[3] * a[14] - a[13] * a[2] * a[11] + a[13] * a[3] * a[10];
        inv[5] = a[0] * a[10] * a[15] - a[0] * a[11] * a[14] - a[8] * a[2] * a[15] + a[8] * a[3] * a[14] + a[12] * a[2] * a[11] - a[12] * a[3] * a[10];
        inv[9] = -a[0] * a[9] * a[15] + a[0] * a[11] * a[13] + a[8] * a[1] * a[15] - a[8] * a[3] * a[13] - a[12] * a[1] * a[11] + a[12] * a[3] * a[9];
        inv[13] = a[0] * a[9] * a[14] - a[0] * a[10] * a[13] - a[8] * a[1] * a[14] + a[8] * a[2] * a[13] + a[12] * a[1] * a[10] - a[12] * a[2] * a[9];
        inv[2] = a[1] * a[6] * a[15] - a[1] * a[7] * a[14] - a[5] * a[2] * a[15] + a[5] * a[3] * a[14] + a[13] * a[2] * a[7] - a[13] * a[3] * a[6];
        inv[6] = -a[0] * a[6] * a[15] + a[0] * a[7] * a[14] + a[4] * a[2] * a[15] - a[4] * a[3] * a[14] - a[12] * a[2] * a[7] + a[12] * a[3] * a[6];
        inv[10] = a[0] * a[5] * a[15] - a[0] * a[7] * a[13] - a[4] * a[1] * a[15] + a[4] * a[3] * a[13] + a[12] * a[1] * a[7] - a[12] * a[3] * a[5];
        inv[14] = -a[0] * a[5] * a[14] + a[0] * a[6] * a[13] + a[4] * a[1] * a[14] - a[4] * a[2] * a[13] - a[12] * a[1] * a[6] + a[12] * a[2] * a[5];
        inv[3] = -a[1] * a[6] * a[11] + a[1] * a[7] * a[10] + a[5] * a[2] * a[11] - a[5] * a[3] * a[10] - a[9] * a[2] * a[7] + a[9] * a[3] * a[6];
        inv[7] = a[0] * a[6] * a[11] - a[0] * a[7] * a[10] - a[4] * a[2] * a[11] + a[4] * a[3] * a[10] + a[8] * a[2] * a[7] - a[8] * a[3] * a[6];
        inv[11] = -a[0] * a[5] * a[11] + a[0] * a[7] * a[9] + a[4] * a[1] * a[11] - a[4] * a[3] * a[9] - a[8] * a[1] * a[7] + a[8] * a[3] * a[5];
        inv[15] = a[0] * a[5] * a[10] - a[0] * a[6] * a[9] - a[4] * a[1] * a[10] + a[4] * a[2] * a[9] + a[8] * a[1] * a[6] - a[8] * a[2] * a[5];
        // Reuses the finished entries: column 0 of the source times row 0 of inv gives the
        // determinant. For Scale(2, 4, 5), inv[0] is 4 * 5 = 20 and the determinant is 40, so the
        // first element becomes 20 / 40 = 0.5.
        var det = a[0] * inv[0] + a[1] * inv[4] + a[2] * inv[8] + a[3] * inv[12];
        // Only an exact 0 counts as singular, as when one axis has scale 0. Callers that need to
        // know must look for the zero matrix, since nothing is thrown.
        if (det == 0f) return Zero;
        det = 1f / det;
        var r = new Matrix4x4();
        for (var i = 0; i < 16; i++) r[i] = inv[i] * det;
        return r;
    }

    private static void Cofactors(Matrix4x4 m, out float c0, out float c1, out float c2, out float c3)
    {
        // Signed minors of row 0.
        c0 = Det3(m.m11, m.m12, m.m13, m.m21, m.m22, m.m23, m.m31, m.m32, m.m33);
        // Leaves out row 0 and column 1. The signs alternate along the row, so the second and
        // fourth minors are negated.
        c1 = -Det3(m.m10, m.m12, m.m13, m.m20, m.m22, m.m23, m.m30, m.m32, m.m33);
        c2 = Det3(m.m10, m.m11, m.m13, m.m20, m.m21, m.m23, m.m30, m.m31, m.m33);
        c3 = -Det3(m.m10, m.m11, m.m12, m.m20, m.m21, m.m22, m.m30, m.m31, m.m32);
    }
    /// <summary>
    /// Takes the nine elements row by row and expands along the first row.
    /// </summary>
    private static float Det3(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g);
    /// <summary>
    /// Covers only the rotation and scale part, whose sign tells LossyScale whether the matrix
    /// mirrors.
    /// </summary>
    private readonly float Determinant3x3() => Det3(m00, m01, m02, m10, m11, m12, m20, m21, m22);

    // Operators
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        // Collected in a new matrix, each element being a row of a times a column of b. Translate
        // * Scale therefore scales first: moving by 1 and scaling by 2 takes x = 1 to 2 * 1 + 1 =
        // 3.
        var r = new Matrix4x4();
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
                r[row, col] = a[row, 0] * b[0, col] + a[row, 1] * b[1, col] + a[row, 2] * b[2, col] + a[row, 3] * b[3, col];
        return r;
    }
    /// <summary>
    /// Keeps w and does not divide by it, so a projected point stays in clip space; a w of 0 in the
    /// input leaves out the translation.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    public readonly bool Equals(Matrix4x4 other)
    {
        // Uses float.Equals without tolerance, so two NaN elements in the same place count as
        // equal. Both == and != follow this.
        for (var i = 0; i < 16; i++)
            if (!this[i].Equals(other[i])) return false;
        return true;
    }
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));
    public override readonly string ToString()
    {
        // The invariant culture keeps the decimal point the same on every machine. Rows are
        // printed one per line with tabs between elements, and the last row also ends in a line
        // break.
        var c = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        for (var r = 0; r < 4; r++)
            for (var col = 0; col < 4; col++)
                sb.Append(this[r, col].ToString("F5", c)).Append(col < 3 ? '\t' : '\n');
        return sb.ToString();
    }
}
