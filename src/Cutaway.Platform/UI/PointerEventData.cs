using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>The pointer as the event system reports it to a handler: positions in window pixels, origin bottom left, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the primary button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn this frame in notches, positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the graphic hit), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the press, or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a drag has taken the press over, so releasing does not click.</summary>
    public bool EligibleForClick { get; internal set; }
}
