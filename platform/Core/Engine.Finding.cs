/*
 * Searches scan `_objects` from the front, where `Register` appends, so among several matches the
 * earliest registered object wins. They share the `Findable` filter, which hides templates,
 * destroyed objects and objects inactive in the hierarchy. A search without a match returns null,
 * or an empty array from `FindAllWithTag`.
 */
namespace Quimble.Platform;

/// <summary>Finding active objects by name, path, tag and component.</summary>
public sealed partial class Engine
{

    /// <summary>
    /// Destroyed objects stay in `_objects` until `Compact` removes them, so the flag has to be
    /// tested here.
    /// </summary>
    private static bool Findable(SceneObject o) => !o.destroyed && !o.isTemplate && o.activeInHierarchy;

    internal SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        // "A/B/C" splits into head "A" and rest "B/C". A leading slash gives index 0, so "/A" is
        // compared as a whole name below.
        if (slash > 0)
        {
            string head = nameOrPath[..slash];
            string rest = nameOrPath[(slash + 1)..];
            for (int i = 0; i < _objects.Count; i++)
            {
                SceneObject o = _objects[i];
                if (o.name == head && Findable(o))
                {
                    // Several objects may share the head name, so a missing or inactive descendant
                    // only moves the search to the next one.
                    Transform? t = o.transform.Find(rest);
                    if (t is not null && t.sceneObject.activeInHierarchy)
                    {
                        return t.sceneObject;
                    }
                }
            }

            return null;
        }

        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.name == nameOrPath && Findable(o))
            {
                return o;
            }
        }

        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.tag == tag && Findable(o))
            {
                return o;
            }
        }

        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.tag == tag && Findable(o))
            {
                list.Add(o);
            }
        }

        return list.ToArray();
    }

    internal T? FindComponent<T>()
        where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (Findable(o))
            {
                T? c = o.GetComponent<T>();
                // Only the component `GetComponent` returned is tested; if it is disabled, the
                // search goes on to the next object.
                if (c is Component comp && comp.enabled)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>Every live object that is neither a template nor destroyed, active or not, for tools.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        // The walk is lazy over the live list, so registering an object between two steps makes
        // the next step throw.
        foreach (SceneObject o in _objects)
        {
            if (!o.destroyed && !o.isTemplate)
            {
                yield return o;
            }
        }
    }
}
