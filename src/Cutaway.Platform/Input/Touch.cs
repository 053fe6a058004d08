using System.Numerics;

namespace Cutaway.Platform.Input;

/// <summary>A finger on the screen: position and change since the last frame in pixels (origin bottom left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
