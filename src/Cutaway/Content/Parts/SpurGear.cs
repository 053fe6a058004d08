using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>
/// A spur gear, module 2.5, 24 teeth, 20° pressure angle, 20 mm face width, 20 mm bore, lying flat.
/// Each flank is an involute of the base circle from the base circle to the tip, continued
/// radially down to the root circle.
/// </summary>
public static class SpurGear
{
    public const string Name = "SpurGear";
    public const float Module = 2.5f, FaceWidth = 20f, BoreRadius = 10f;
    public const int Teeth = 24;
    public const double PressureAngle = 20.0 * Math.PI / 180.0;

    public const int FlankPoints = 8, TipPoints = 3, RootPoints = 4;

    public static float PitchRadius => Module * Teeth * 0.5f;
    public static float TipRadius => PitchRadius + Module;
    public static float RootRadius => PitchRadius - 1.25f * Module;

    public static Mesh Make()
    {
        var angles = new List<double>();
        var radii = new List<float>();
        double rp = PitchRadius, rb = rp * Math.Cos(PressureAngle), ra = TipRadius, rf = RootRadius;
        double pitchHalf = Math.PI / (2 * Teeth);
        double Inv(double alpha) => Math.Tan(alpha) - alpha;
        // Half the tooth's angular thickness at radius r (r ≥ base radius).
        double Half(double r) => pitchHalf + Inv(PressureAngle) - Inv(Math.Acos(Math.Min(1.0, rb / r)));
        double halfBase = Half(rb);
        for (int k = 0; k < Teeth; k++)
        {
            double c = 2 * Math.PI * k / Teeth;
            // Rising flank: root, then the involute out to the tip.
            Add(angles, radii, c - halfBase, rf);
            for (int s = 0; s <= FlankPoints; s++)
            {
                double r = rb + (ra - rb) * s / FlankPoints;
                Add(angles, radii, c - Half(r), r);
            }
            for (int s = 1; s < TipPoints; s++)
                Add(angles, radii, c - Half(ra) + 2 * Half(ra) * s / TipPoints, ra);
            for (int s = FlankPoints; s >= 0; s--)
            {
                double r = rb + (ra - rb) * s / FlankPoints;
                Add(angles, radii, c + Half(r), r);
            }
            Add(angles, radii, c + halfBase, rf);
            double next = 2 * Math.PI * (k + 1) / Teeth - halfBase;
            for (int s = 1; s < RootPoints; s++)
                Add(angles, radii, c + halfBase + (next - c - halfBase) * s / RootPoints, rf);
        }
        // The angles rise from half a base thickness before the first tooth through one turn.
        var loft = new RadialLoft(angles.ToArray());
        float[] r0 = radii.ToArray();
        loft.AddLayer(-FaceWidth * 0.5f, r0);
        loft.AddLayer(FaceWidth * 0.5f, r0);
        var builder = new MeshBuilder();
        loft.Build(builder, BoreRadius, 64, creaseDegrees: 30f);
        return builder.ToMesh(Name);
    }

    private static void Add(List<double> angles, List<float> radii, double angle, double radius)
    {
        angles.Add(angle);
        radii.Add((float)radius);
    }
}
