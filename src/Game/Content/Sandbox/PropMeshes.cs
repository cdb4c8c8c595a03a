using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Props as single meshes of boxes, so a crate or a door is one renderer (one material to blacken or strip).
/// Texture coordinates run one unit per world unit, so wood grain keeps its size on long and short boards.
/// </summary>
public static class PropMeshes
{
    // per face: normal, and the two axes the face's corners step along (u, v)
    static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    public static Mesh Boxes(string name, params PropBox[] boxes) => Boxes(name, Vector3.Zero, boxes);

    /// <summary>The boxes moved by <paramref name="offset"/>, so a body's origin can sit at its centre.</summary>
    public static Mesh Boxes(string name, Vector3 offset, PropBox[] boxes)
    {
        int n = boxes.Length * 24;
        var v = new Vector3[n];
        var nr = new Vector3[n];
        var uv = new Vector2[n];
        var col = new Color[n];
        var idx = new int[boxes.Length * 36];
        int vi = 0, ii = 0;
        foreach (var b in boxes)
        {
            var rot = MathUtil.Euler(b.Euler);
            Vector3 h = b.Size * 0.5f;
            foreach (var (fn, fu, fv) in Faces)
            {
                // the face's half extents along its own axes, from the box's size
                float hu = MathF.Abs(Vector3.Dot(fu, h)), hv = MathF.Abs(Vector3.Dot(fv, h)), hn = MathF.Abs(Vector3.Dot(fn, h));
                Vector3 centre = fn * hn;
                int start = vi;
                for (int k = 0; k < 4; k++)
                {
                    float su = k == 1 || k == 2 ? 1f : -1f, sv = k >= 2 ? 1f : -1f;
                    Vector3 local = centre + fu * (su * hu) + fv * (sv * hv);
                    v[vi] = b.Centre + offset + Vector3.Transform(local, rot);
                    nr[vi] = Vector3.Transform(fn, rot);
                    uv[vi] = new Vector2(su * hu + hu, sv * hv + hv);
                    col[vi] = b.Color;
                    vi++;
                }
                // corners 0 (-u,-v), 1 (+u,-v), 2 (+u,+v), 3 (-u,+v): counter-clockwise seen from outside
                idx[ii++] = start; idx[ii++] = start + 1; idx[ii++] = start + 2;
                idx[ii++] = start; idx[ii++] = start + 2; idx[ii++] = start + 3;
            }
        }
        return new Mesh(name, v, idx, nr, uv, col);
    }
}
