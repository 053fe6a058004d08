using System.Numerics;

namespace Cutaway.Measurement;

/// <summary>
/// The distance between two points in mm: its length (summed in double from the single
/// components) and the components from <see cref="From"/> to <see cref="To"/>.
/// </summary>
public readonly record struct PointDistance(Vector3 From, Vector3 To)
{
    /// <summary>To − From.</summary>
    public Vector3 Delta => To - From;

    public double Length
    {
        get
        {
            double dx = (double)To.X - From.X, dy = (double)To.Y - From.Y, dz = (double)To.Z - From.Z;
            return Math.Sqrt(dx * dx + dy * dy + dz * dz);
        }
    }

    /// <summary>Halfway between the points, where the label goes.</summary>
    public Vector3 Middle => (From + To) * 0.5f;

    /// <summary>"12.5 mm".</summary>
    public string LengthLabel => LengthText.Millimetres(Length);

    /// <summary>"dx 3 · dy -4 · dz 0 mm".</summary>
    public string ComponentsLabel => LengthText.Components(Delta);
}
