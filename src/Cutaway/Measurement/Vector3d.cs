namespace Cutaway.Measurement;

/// <summary>A point in double precision.</summary>
public readonly record struct Vector3d(double X, double Y, double Z);
