namespace Cutaway.Platform.Services;

/// <summary>The file formats a model is exported in.</summary>
public enum ModelFormat
{
    /// <summary>Binary STL, millimetres.</summary>
    Stl,

    /// <summary>OBJ text, millimetres, with normals.</summary>
    Obj,

    /// <summary>glTF binary container, metres as glTF has it.</summary>
    Glb,
}
