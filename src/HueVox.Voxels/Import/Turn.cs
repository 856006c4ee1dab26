// A turn of the voxel editor's scene: a 3 × 3 matrix with one ±1 in each row and column, as the rotation byte
// of a transform encodes it (bits 0–1: the column of row 0, bits 2–3: the column of row 1, row 2 takes the
// remaining column; bits 4, 5, 6: row 0, 1, 2 negative).
namespace HueVox.Voxels.Import;

public readonly record struct Turn(int Col0, int Col1, int Col2, int Sign0, int Sign1, int Sign2)
{
    public static readonly Turn Identity = new(0, 1, 2, 1, 1, 1);

    /// <summary>The turn a rotation byte encodes, or null for a byte whose columns repeat or name column 3.</summary>
    public static Turn? FromByte(byte b)
    {
        var c0 = b & 3;
        var c1 = (b >> 2) & 3;
        if (c0 == 3 || c1 == 3 || c0 == c1) return null;
        return new Turn(c0, c1, 3 - c0 - c1, (b & 0x10) != 0 ? -1 : 1, (b & 0x20) != 0 ? -1 : 1, (b & 0x40) != 0 ? -1 : 1);
    }

    public (int X, int Y, int Z) Apply((int X, int Y, int Z) v)
    {
        int At(int col) => col switch { 0 => v.X, 1 => v.Y, _ => v.Z };
        return (Sign0 * At(Col0), Sign1 * At(Col1), Sign2 * At(Col2));
    }

    /// <summary>This turn after <paramref name="inner"/>: (this · inner) · v = this · (inner · v).</summary>
    public Turn Then(Turn inner)
    {
        // Row i of the product picks row Col_i of inner, scaled by this row's sign.
        (int Col, int Sign) Row(int i) => i switch { 0 => (inner.Col0, inner.Sign0), 1 => (inner.Col1, inner.Sign1), _ => (inner.Col2, inner.Sign2) };
        var r0 = Row(Col0);
        var r1 = Row(Col1);
        var r2 = Row(Col2);
        return new Turn(r0.Col, r1.Col, r2.Col, Sign0 * r0.Sign, Sign1 * r1.Sign, Sign2 * r2.Sign);
    }
}
