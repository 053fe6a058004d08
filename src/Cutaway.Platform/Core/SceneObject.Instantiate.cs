using System.Collections;
using System.Reflection;
using Cutaway.Platform.Scenes;

namespace Cutaway.Platform.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies an object with its children and components. The copies keep names, tags, layers and
    /// active flags. Fields of the copied components that refer to objects, transforms or
    /// components inside the copied hierarchy are pointed at the copies; arrays and
    /// <see cref="List{T}"/> fields are copied (their elements remapped the same way); everything
    /// else (meshes, materials, textures, other collections, delegates) is shared by reference.
    /// Without <paramref name="parent"/> the copy is a root of the active scene (or of the scene
    /// being built) at the original's world placement; with one, it becomes its last child, keeping
    /// the original's world placement (<paramref name="worldPositionStays"/>) or its local values.
    /// The copies' awake and enable steps run at once when they land active in a loaded scene.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = true)
        => Copy(original, parent, worldPositionStays, out _);

    /// <summary>Copies the component's object as <see cref="Instantiate(SceneObject, Transform?, bool)"/> does and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = true) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        Copy(original.SceneObject, parent, worldPositionStays, out Dictionary<object, object> map);
        return (T)map[original];
    }

    private static SceneObject Copy(SceneObject original, Transform? parent, bool worldPositionStays, out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"'{original.Name}' has been destroyed and cannot be copied.", nameof(original));
        if (parent != null && parent.SceneObject.IsDestroyed)
            throw new ArgumentException($"The parent '{parent.SceneObject.Name}' has been destroyed.", nameof(parent));

        Engine? engine = Engine.Current ?? original.Engine;
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        SceneObject copy = CopyTree(original, engine, map, copies);
        foreach (Component c in copies)
            RemapFields(c, map);

        Transform source = original.Transform, t = copy.Transform;
        if (parent == null || worldPositionStays)
        {
            t.LocalPosition = source.Position;
            t.LocalRotation = source.Rotation;
            t.LocalScale = source.LossyScale;
        }
        if (parent != null)
        {
            // Sets the scene and runs the lifecycle steps as the new parent's state asks.
            t.SetParent(parent, worldPositionStays);
            return copy;
        }
        Scene? scene = engine?.Scenes.TargetSceneForNewObjects();
        if (scene != null)
        {
            scene.AddRoot(copy);
            if (scene.IsLoaded)
                copy.RefreshSubtree();
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Engine? engine, Dictionary<object, object> map, List<Component> copies)
    {
        var dst = new SceneObject(src.Name, engine) { Tag = src.Tag, Layer = src.Layer };
        dst.activeSelf = src.activeSelf;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (Component c in src.components)
        {
            if (c.IsDestroyed)
                continue;
            Component cc = c.CloneForCopy();
            cc.SceneObject = dst;
            cc.IsDestroyed = false;
            dst.components.Add(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        foreach (Transform child in src.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
                continue;
            SceneObject childCopy = CopyTree(child.SceneObject, engine, map, copies);
            dst.Transform.AddChildForCopy(childCopy.Transform);
        }
        return dst;
    }

    /// <summary>Points the copy's reference fields at the copies; the engine's own base-class fields are left alone.</summary>
    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? type = copy.GetType(); type != null && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
        {
            foreach (FieldInfo field in type.GetFields(flags))
            {
                if (field.FieldType.IsValueType)
                    continue;
                object? value = field.GetValue(copy);
                if (value == null)
                    continue;
                if (map.TryGetValue(value, out object? mapped))
                    field.SetValue(copy, mapped);
                else if (value is Array array && array.Rank == 1)
                    field.SetValue(copy, CopyArray(array, map));
                else if (IsList(value.GetType()))
                    field.SetValue(copy, CopyList((IList)value, map));
            }
        }
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var result = (Array)array.Clone();
        if (!array.GetType().GetElementType()!.IsValueType)
            for (int i = 0; i < result.Length; i++)
                if (result.GetValue(i) is { } item && map.TryGetValue(item, out object? mapped))
                    result.SetValue(mapped, i);
        return result;
    }

    private static IList CopyList(IList list, Dictionary<object, object> map)
    {
        var result = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (object? item in list)
            result.Add(item != null && map.TryGetValue(item, out object? mapped) ? mapped : item);
        return result;
    }
}
