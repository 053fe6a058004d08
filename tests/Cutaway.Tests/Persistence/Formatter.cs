using System.Numerics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Cutaway.Persistence;

namespace Cutaway.Tests.Persistence;

#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051 // the obsolete serialiser is what these tests check against

/// <summary>
/// .NET's binary serialiser set up as the saved-model file asks: a surrogate selector holding
/// <see cref="Vector3SerializationSurrogate"/> for <see cref="Vector3"/> under a context whose state
/// set is All. The binder only maps names: the record class is recorded as "ObjectMeshData" in the
/// library given (its class here has a name of its own), any library's "ObjectMeshData" is read as
/// <see cref="FormatterMeshData"/>, and "System.Numerics.Vector3" is named as the vector type, which
/// the formatter does not find by itself on this runtime (without it the surrogate is never asked
/// and even the formatter's own files fail to read).
/// </summary>
internal static class Formatter
{
    public const string OtherLibrary = "Some.Other.Writer, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null";

    public static BinaryFormatter Create(string libraryName = OtherLibrary, ISerializationSurrogate? vectors = null)
    {
        var selector = new SurrogateSelector();
        selector.AddSurrogate(typeof(Vector3), new StreamingContext(StreamingContextStates.All), vectors ?? new Vector3SerializationSurrogate());
        return new BinaryFormatter { SurrogateSelector = selector, Binder = new RecordNames(libraryName) };
    }

    /// <summary>
    /// The formatter's file of <paramref name="data"/>; any class of this test assembly is recorded
    /// as "ObjectMeshData", so records of other shapes can be written under that name.
    /// </summary>
    public static byte[] Write(object data, string? libraryName = null, ISerializationSurrogate? vectors = null)
    {
        using var stream = new MemoryStream();
        Create(libraryName ?? OtherLibrary, vectors).Serialize(stream, data);
        return stream.ToArray();
    }

    public static FormatterMeshData Read(byte[] file)
    {
        using var stream = new MemoryStream(file);
        object root = Create().Deserialize(stream);
        Assert.Equal(file.Length, stream.Position);
        return Assert.IsType<FormatterMeshData>(root);
    }

    private sealed class RecordNames(string libraryName) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = null;
            if (serializedType.Assembly == typeof(FormatterMeshData).Assembly)
            {
                assemblyName = libraryName;
                typeName = SavedModelWriter.RecordTypeName;
            }
        }

        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            SavedModelWriter.RecordTypeName => typeof(FormatterMeshData),
            SavedModelWriter.VectorTypeName => typeof(Vector3),
            _ => null,
        };
    }
}
