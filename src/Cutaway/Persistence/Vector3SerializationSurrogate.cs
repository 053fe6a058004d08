using System.Numerics;
using System.Runtime.Serialization;

namespace Cutaway.Persistence;

// The interface belongs to the obsolete formatter family; it stays here so that a program using
// .NET's binary serialiser writes and reads vectors exactly as our own writer and reader do.
#pragma warning disable SYSLIB0050

/// <summary>
/// How a 3-vector is written: the members "x", "y" and "z", in that order, each a Single. Our own
/// writer and reader use <see cref="MemberNames"/>; the surrogate interface serves .NET's binary
/// serialiser when it is given a selector that holds this surrogate for <see cref="Vector3"/>.
/// </summary>
public sealed class Vector3SerializationSurrogate : ISerializationSurrogate
{
    /// <summary>The members of a vector record, in the order they are written.</summary>
    public static IReadOnlyList<string> MemberNames { get; } = ["x", "y", "z"];

    public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
    {
        ArgumentNullException.ThrowIfNull(info);
        var v = (Vector3)obj;
        info.AddValue(MemberNames[0], v.X);
        info.AddValue(MemberNames[1], v.Y);
        info.AddValue(MemberNames[2], v.Z);
    }

    /// <summary>A new vector from the Single members "x", "y", "z"; a missing one or another type is refused.</summary>
    public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (obj is not Vector3)
            throw new SerializationException("The vector surrogate was given an object that is not a vector.");
        float x = float.NaN, y = float.NaN, z = float.NaN;
        int found = 0;
        foreach (SerializationEntry entry in info)
        {
            int at = entry.Name switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
            if (at < 0)
                continue;
            if (entry.Value is not float value)
                throw new SerializationException($"The vector member '{entry.Name}' is not a Single.");
            found |= 1 << at;
            if (at == 0)
                x = value;
            else if (at == 1)
                y = value;
            else
                z = value;
        }
        if (found != 7)
            throw new SerializationException("A vector record lacks one of the members 'x', 'y', 'z'.");
        return new Vector3(x, y, z);
    }
}
