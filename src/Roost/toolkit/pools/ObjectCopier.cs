/*
 * Duplicates an object tree in two passes. Copy first has Check walk the whole source, then wraps
 * Build in a Template and instantiates it, so an unsupported component throws before any object
 * has been created. Build recurses through the children, reading the source as it goes.
 */
using Roost.Platform.Audio;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Copies a plain scene object tree (transforms, rectangles and sound sources) for the groups of an
/// <see cref="ObjectContainer"/>. Objects with other components are built from a template instead;
/// asking to copy one is an error that names the component.
/// </summary>
internal static class ObjectCopier
{
    public static GameObject Copy(GameObject source, Transform? parent)
    {
        Check(source);
        var template = new Template<Transform>(source.name, p => Build(source, p).transform);
        return template.Instantiate(parent).gameObject;
    }

    static void Check(GameObject src)
    {
        var comps = new List<Component>(4);
        src.GetComponents(comps);
        foreach (var c in comps)
            if (c is not Transform && c is not AudioSource)
                throw new NotSupportedException("cannot copy " + c.GetType().Name + " of " + src.name +
                    ": a container member can hold transforms and sound sources only");
        for (int i = 0; i < src.transform.childCount; i++) Check(src.transform.GetChild(i).gameObject);
    }

    static GameObject Build(GameObject src, Transform? parent)
    {
        var st = src.transform;
        var go = new GameObject(src.name, rect: st is RectTransform) { tag = src.tag, layer = src.layer };
        // The parent is attached before the local values are written, since those are relative to
        // it.
        var t = go.transform;
        if (parent != null) t.SetParent(parent, false);
        t.localPosition = st.localPosition;
        t.localRotation = st.localRotation;
        t.localScale = st.localScale;
        if (st is RectTransform sr && t is RectTransform r)
        {
            // Anchors and pivot come first because size and anchored position are measured against
            // them.
            r.anchorMin = sr.anchorMin;
            r.anchorMax = sr.anchorMax;
            r.pivot = sr.pivot;
            r.sizeDelta = sr.sizeDelta;
            r.anchoredPosition = sr.anchoredPosition;
        }
        var comps = new List<Component>(4);
        src.GetComponents(comps);
        foreach (var c in comps)
        {
            switch (c)
            {
                // The constructor already made the transform, plain or rectangular, so there is
                // nothing to add. Other types never get here, as Check rejects them.
                case Transform:
                    break;
                case AudioSource a:
                    var copy = go.AddComponent<AudioSource>();
                    copy.CopySettingsFrom(a);
                    copy.enabled = a.enabled;
                    break;
            }
        }
        for (int i = 0; i < st.childCount; i++) Build(st.GetChild(i).gameObject, t);
        // Deactivation waits until components and children are in place. It copies the object's
        // own flag, so a child hidden only by its parent stays active itself.
        if (!src.activeSelf) go.SetActive(false);
        return go;
    }
}
