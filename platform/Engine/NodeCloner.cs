/*
 * Copies a node subtree in two passes. CopyTree builds the new nodes and components and records
 * each original with its copy in a map keyed by reference; Remap then rewrites the copied
 * components' fields through that map. Clone runs both, attaches the result to the new parent or
 * else the source's scene, and wakes it last.
 */
using System.Collections;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Deep copies of node subtrees. Component fields that refer to nodes or
/// components inside the copied subtree are pointed at their copies, and
/// lists are copied rather than shared, so a cloned list entry is
/// independent of its template.
/// </summary>
internal static class NodeCloner
{
    public static Node Clone(Node source, Node? newParent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        // Remapping waits until the tree is complete, because a field may refer to a node that is
        // copied later than its component.
        foreach (var (original, clone) in map.ToArray())
        {
            if (original is Component && clone is Component c)
            {
                Remap(c, map);
            }
        }
        var world = source.WorldMatrix;
        var scene = newParent?.Scene ?? source.Scene;
        if (newParent is not null)
        {
            newParent.AdoptClone(copy);
            copy.SetSceneRecursive(newParent.Scene);
        }
        else if (scene is not null)
        {
            scene.AddRootInternal(copy);
            copy.SetSceneRecursive(scene);
        }
        if (worldPositionStays && newParent is not null)
        {
            copy.Position = world.Translation;
        }
        // Waking comes last so that Awake sees remapped fields, the scene and the final position;
        // in a scene that is not live yet, GoLive wakes active copies instead.
        if (scene is { IsLive: true } && copy.ActiveInHierarchy)
        {
            scene.Awaken(copy);
        }
        return copy;
    }

    private static Node CopyTree(Node source, Dictionary<object, object> map)
    {
        var copy = new Node(source.Name);
        copy.CopyPlacementFrom(source);
        map[source] = copy;
        foreach (var component in source.Components)
        {
            var c = component.CloneShallow();
            map[component] = c;
            copy.AddClonedComponent(c);
        }
        foreach (var child in source.Children)
        {
            copy.AdoptClone(CopyTree(child, map));
        }
        return copy;
    }

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        // DeclaredOnly lists one class's fields at a time, and the climb is what reaches private
        // fields of base classes; Component's own fields are left alone.
        for (var type = clone.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && !field.FieldType.IsAssignableTo(typeof(IList)))
                {
                    continue;
                }
                var value = field.GetValue(clone);
                if (value is null)
                {
                    continue;
                }
                if (map.TryGetValue(value, out var mapped))
                {
                    field.SetValue(clone, mapped);
                }
                else if (value is IList list && value.GetType().IsGenericType && !field.IsInitOnly)
                {
                    // Entries copied with the subtree are swapped and the rest kept: [child,
                    // outsider, null] becomes [child's copy, outsider, null]. Arrays never get
                    // here, as their type is not generic.
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    }
                    field.SetValue(clone, copy);
                }
            }
        }
    }
}
