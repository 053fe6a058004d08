using System.Globalization;
using System.Numerics;
using System.Text;
using Cutaway.Platform.Rendering;

namespace Cutaway.DrawingService.Parts;

/// <summary>
/// Writes a mesh as a Wavefront OBJ file (positions, normals, triangles). OBJ is right-handed with
/// counter-clockwise faces seen from outside: x is negated and the second and third corner swapped,
/// undoing what the readers do, so a part read back is the part written.
/// </summary>
public static class ObjWriter
{
    public static byte[] Write(Mesh mesh, string name)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        CultureInfo inv = CultureInfo.InvariantCulture;
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        int[] t = mesh.Triangles;
        var text = new StringBuilder(64 + v.Length * 80 + t.Length * 12);
        text.Append("# ").Append(name.ReplaceLineEndings(" ")).Append(", millimetres\n");
        text.Append("o ").Append(name.ReplaceLineEndings(" ").Replace(' ', '_')).Append('\n');
        foreach (Vector3 p in v)
            text.Append("v ").Append((-p.X).ToString("R", inv)).Append(' ').Append(p.Y.ToString("R", inv)).Append(' ').Append(p.Z.ToString("R", inv)).Append('\n');
        bool normals = n.Length == v.Length;
        if (normals)
        {
            foreach (Vector3 p in n)
                text.Append("vn ").Append((-p.X).ToString("R", inv)).Append(' ').Append(p.Y.ToString("R", inv)).Append(' ').Append(p.Z.ToString("R", inv)).Append('\n');
        }
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            text.Append('f');
            foreach (int corner in (ReadOnlySpan<int>)[t[i], t[i + 2], t[i + 1]])
            {
                string k = (corner + 1).ToString(inv);
                text.Append(' ').Append(k);
                if (normals)
                    text.Append("//").Append(k);
            }
            text.Append('\n');
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
