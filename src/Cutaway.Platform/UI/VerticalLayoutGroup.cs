namespace Cutaway.Platform.UI;

/// <summary>A column: the children from the top down (see <see cref="LayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override int Axis => 1;
}
