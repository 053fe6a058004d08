namespace Cutaway.Platform.Tracking;

/// <summary>What the tracker makes of one printed image in one frame.</summary>
public enum Recognition
{
    /// <summary>All four corners inside the view and the image large enough: recognised.</summary>
    Recognised,

    /// <summary>A corner lies behind the camera (or on its near plane).</summary>
    Behind,

    /// <summary>A corner lies outside the view.</summary>
    OutOfView,

    /// <summary>The camera sees the back of the sheet.</summary>
    FacingAway,

    /// <summary>In view but covering less than the required share of the screen.</summary>
    TooSmall,
}
