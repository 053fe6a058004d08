namespace Cutaway.Content.Shapes;

/// <summary>A point of a profile in the (radius, y) half-plane, with its outward normal there.</summary>
internal readonly record struct ProfilePoint(float R, float Y, float NormalR, float NormalY);
