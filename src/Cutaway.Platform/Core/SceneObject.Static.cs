namespace Cutaway.Platform.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Destroys the object with its children at the end of the current frame; until then it stays
    /// in the scene (and is found by searches).
    /// </summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending)
            return;
        if (obj.Engine == null)
        {
            obj.DestroyPending = true;
            obj.DestroyNow();
            return;
        }
        obj.DestroyPending = true;
        obj.Engine.QueueDestroy(obj);
    }

    /// <summary>Removes a component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
            return;
        if (component.SceneObject.Engine == null)
            component.SceneObject.RemoveComponent(component);
        else
            component.SceneObject.Engine.QueueDestroy(component);
    }

    /// <summary>Destroys the object with its children at once; an object destroyed already is left alone.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.DestroyPending = true;
        obj.DestroyNow();
    }

    /// <summary>The first active object with the tag in any loaded scene, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.Current?.FindWithTag(tag);

    /// <summary>Every active object with the tag in the loaded scenes.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current?.FindAllWithTag(tag) ?? new List<SceneObject>();

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static SceneObject? Find(string name) => Engine.Current?.FindByName(name);
}
