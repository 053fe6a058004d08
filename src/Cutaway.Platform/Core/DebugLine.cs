using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Core;

/// <summary>A diagnostic line segment in world space; <see cref="Duration"/> in seconds, infinite for "lasting indefinitely".</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float Duration, float StartTime);
