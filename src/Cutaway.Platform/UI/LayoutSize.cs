namespace Cutaway.Platform.UI;

/// <summary>
/// What an element asks of a layout group along one axis: it is never made smaller than
/// <see cref="Min"/>, gets <see cref="Preferred"/> when there is room, and shares space left over
/// in proportion to <see cref="Flexible"/> (0 takes none).
/// </summary>
public readonly record struct LayoutSize(float Min, float Preferred, float Flexible);
