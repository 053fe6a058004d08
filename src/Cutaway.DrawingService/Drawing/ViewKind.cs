namespace Cutaway.DrawingService.Drawing;

/// <summary>The three views of a sheet.</summary>
public enum ViewKind
{
    Front,
    Top,
    Side,
}
