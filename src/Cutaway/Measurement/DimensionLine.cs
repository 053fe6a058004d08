using System.Numerics;

namespace Cutaway.Measurement;

/// <summary>
/// One dimension line of the model's box, as the renderer draws it (mm, model space): the box
/// edge it measures (<see cref="EdgeStart"/> to <see cref="EdgeEnd"/>, along <see cref="Axis"/>
/// 0 = x, 1 = y, 2 = z), the line itself, set off from that edge away from the box
/// (<see cref="Start"/> to <see cref="End"/>, joined to the edge by extension lines), where its
/// label goes (beyond the line's middle) and the label's text.
/// </summary>
public readonly record struct DimensionLine(
    int Axis, Vector3 EdgeStart, Vector3 EdgeEnd, Vector3 Start, Vector3 End, Vector3 Label, double Length, string Text);
