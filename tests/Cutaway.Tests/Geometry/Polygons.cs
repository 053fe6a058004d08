using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;

namespace Cutaway.Tests.Geometry;

/// <summary>Builders for cut loops and a triangulator with a private log.</summary>
internal static class Polygons
{
    /// <summary>A closed chain of cut edges through the points, in order.</summary>
    public static List<IntersectionEdge> Edges(params Vector3[] points)
    {
        var edges = new List<IntersectionEdge>(points.Length);
        for (int i = 0; i < points.Length; i++)
            edges.Add(new IntersectionEdge(points[i], points[(i + 1) % points.Length]));
        return edges;
    }

    /// <summary>A chain through 2D points in the plane z = <paramref name="z"/>.</summary>
    public static List<IntersectionEdge> Flat(float z, params (float X, float Y)[] points)
        => Edges(points.Select(p => new Vector3(p.X, p.Y, z)).ToArray());

    public static List<IntersectionEdge> Flat(params (float X, float Y)[] points) => Flat(0f, points);

    public static Loop Hole(List<IntersectionEdge> edges)
    {
        var loop = new Loop();
        foreach (IntersectionEdge e in edges)
            loop.AddEdge(e);
        return loop;
    }

    /// <summary>An engine of this test's own, so its log holds only this test's lines.</summary>
    public static Engine QuietEngine()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        return engine;
    }

    /// <summary>The outputs of one call.</summary>
    public sealed record Cap(float Area, List<Vector3> Vertices, List<Vector3> Normals, List<int> Triangles, int OffSet);

    public static Cap Fill(Triangulator triangulator, List<IntersectionEdge> outline, List<Loop>? holes, Vector3 normal, int offSet = 0)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        float area = triangulator.PartitionIntoMonotonePieces(outline, ref vertices, ref normals, ref triangles, holes, ref offSet, normal);
        return new Cap(area, vertices, normals, triangles, offSet);
    }

    public static Cap Fill(List<IntersectionEdge> outline, List<Loop>? holes = null, int offSet = 0)
        => Fill(new Triangulator(), outline, holes, Vector3.UnitZ, offSet);
}
