namespace Cutaway.Platform.UI;

/// <summary>A row: the children from left to right (see <see cref="LayoutGroup"/>).</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int Axis => 0;
}
