using TowerMatch.Platform.Objects;

namespace TowerMatch.Util;

/// <summary>Operations over the object tree.</summary>
public static class HierarchyExtensions
{
    /// <summary>The direct children of <paramref name="parent"/> in tree order; inactive ones only when asked.</summary>
    public static List<GameObject> KX_GetFirstLevelChildren(this GameObject parent, bool includeInactive)
    {
        var result = new List<GameObject>(parent.Transform.ChildCount);
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i).GameObject;
            if (includeInactive || child.ActiveSelf)
                result.Add(child);
        }
        return result;
    }

    /// <summary>Asks for every direct child to be destroyed at the end of the frame; returns the object.</summary>
    public static GameObject KX_DestroyAllChildren(this GameObject obj)
    {
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            obj.Engine.Destroy(obj.Transform.GetChild(i).GameObject);
        return obj;
    }

    /// <summary>Destroys every direct child at once, inactive ones included; returns the object.</summary>
    public static GameObject KX_DestroyImmediateAllChildren(this GameObject obj)
    {
        while (obj.Transform.ChildCount > 0)
            obj.Engine.DestroyImmediate(obj.Transform.GetChild(obj.Transform.ChildCount - 1).GameObject);
        return obj;
    }
}
