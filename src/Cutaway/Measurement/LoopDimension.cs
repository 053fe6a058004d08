using System.Numerics;

namespace Cutaway.Measurement;

/// <summary>
/// The dimension of one loop of a section (mm): its shape, whether it is a hole (inside an odd
/// number of other loops), where its label goes (a point on the cap, in the plane), its centre
/// (the fitted circle's, else the area centroid), the fitted diameter (circles; 0 otherwise), its
/// width and height along the plane frame's x and y, how far its outline strays from the fitted
/// circle (the spread of the distances from the centre, as a share of the radius; infinity
/// where no circle was fitted) and the label's text.
/// </summary>
public readonly record struct LoopDimension(
    int Loop, LoopShape Shape, bool IsHole, Vector3 Anchor, Vector3 Centre,
    double Diameter, double Width, double Height, double RadialSpread, string Text);
