/*
 * Forms the object tree and turns local position, rotation and scale into world values. Setters
 * only raise a local version; reading localToWorldMatrix walks up to the root, rebuilds what is
 * stale on the way back and raises worldVersion so that children notice. World setters convert
 * through the parent and end in the local setters. SetParent keeps the parent link, the children
 * lists, the scene's roots and the scene of each descendant in step, so moves in the tree should
 * go through it. RectTransform joins in by overriding localPosition, EnsureLayout and
 * OnParentChanged.
 */
using System.Numerics;

namespace Roost.Platform.Core;

/// <summary>
/// Position, rotation and scale relative to the parent. World values are computed on demand and cached;
/// a change anywhere up the chain is noticed through version numbers, so writes stay O(1).
/// Matrices use the row-vector convention of System.Numerics: world = local * parent.world.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// RectTransform writes this directly from its layout, so code that needs the current value
    /// reads localPosition instead.
    /// </summary>
    internal Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    /// <summary>
    /// List order is sibling order.
    /// </summary>
    internal readonly List<Transform> children = new(0);

    // Cache of the world matrix, valid while our local version and the parent's world version are unchanged.
    int _localVersion = 1;
    /// <summary>
    /// Starts one behind _localVersion, so the first read builds the matrix.
    /// </summary>
    int _cachedLocalVersion;
    int _cachedParentWorldVersion = -1;
    Transform? _cachedParent;
    Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Rises only when _world is rebuilt, which happens on a read and not on a write.
    /// </summary>
    internal int worldVersion;

    public Transform? parent => _parent;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Kept at unit length so that the rotation adds no scaling to the matrix.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    internal void MarkDirty() => _localVersion++;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Must come before the version checks: a rect transform may move itself here and raise
            // _localVersion.
            EnsureLayout();
            var p = _parent;
            if (p == null)
            {
                if (_cachedLocalVersion != _localVersion || _cachedParent != null)
                {
                    _world = LocalMatrix();
                    _cachedLocalVersion = _localVersion;
                    _cachedParent = null;
                    worldVersion++;
                }
                return _world;
            }
            // Reading the parent first brings its worldVersion up to date for the check below. If
            // the parent moved, its rebuild takes that from, say, 3 to 4, and this child's cached
            // 3 no longer matches.
            var pw = p.localToWorldMatrix;
            // The parent itself is compared too, since two different parents can have the same
            // version number.
            if (_cachedLocalVersion != _localVersion || _cachedParent != p || _cachedParentWorldVersion != p.worldVersion)
            {
                _world = LocalMatrix() * pw;
                _cachedLocalVersion = _localVersion;
                _cachedParent = p;
                _cachedParentWorldVersion = p.worldVersion;
                worldVersion++;
            }
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>Hook for rect transforms to refresh their layout-derived local position.</summary>
    internal virtual void EnsureLayout() { }

    /// <summary>
    /// Row vectors apply the leftmost factor first: scale, then rotation, then translation.
    /// </summary>
    Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (_parent == null) { localPosition = value; return; }
            // Takes the world point back into the parent's space, where localPosition is measured.
            localPosition = Vector3.Transform(value, _parent.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get
        {
            var q = _localRotation;
            // Each ancestor goes on the left because the right-hand quaternion of a product is
            // applied first. The setter undoes this by putting the parent's inverse on the left.
            for (var p = _parent; p != null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skewing rotations).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void Translate(Vector3 delta) => position += delta;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }

    /// <summary>
    /// Moves under a new parent (null = scene root). With worldPositionStays the world pose is kept,
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // tree as it was.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent " + name + " under its own child");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // The world pose has to be read while the old parent is still linked.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        bool wasActive = gameObject.activeInHierarchy;
        var go = gameObject;
        if (_parent != null) _parent.children.Remove(this);
        else go.scene?.roots.Remove(go);

        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            go.scene = newParent.gameObject.scene;
            SetSceneRecursive(go.scene);
        }
        else
        {
            // A detached object stays in the scene it was in; only one without a scene gets the
            // scene for new objects.
            go.scene ??= SceneManager.SceneForNewObjects;
            go.scene.roots.Add(go);
        }
        MarkDirty();
        OnParentChanged();

        if (worldPositionStays)
        {
            var pScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 gives local scale 0.5. The field is written
            // without MarkDirty, which the rotation and position setters below then call.
            _localScale = new Vector3(Div(ws.X, pScale.X), Div(ws.Y, pScale.Y), Div(ws.Z, pScale.Z));
            rotation = wr;
            position = wp;
        }

        bool isActive = go.activeInHierarchy;
        // Comes last, when the links, scene and pose are final. It is needed because moving under
        // an inactive parent, or out of one, changes the active state without the object's own
        // flag changing.
        if (wasActive != isActive) Engine.PropagateActive(go, isActive);
    }

    /// <summary>
    /// Under a parent scale of 0 no local scale could give the wanted value, so the world value is
    /// used and a division by zero avoided.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    void SetSceneRecursive(Scene? s)
    {
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.scene = s;
            children[i].SetSceneRecursive(s);
        }
    }

    internal virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent.children;
        list.Remove(this);
        // Clamped after the removal, so index is the final place: in A, B, C moving A to 1 gives
        // B, A, C, and int.MaxValue becomes 2, the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Looks at direct children only and follows the first match, without going back to a
            // later sibling of the same name if the rest of the path fails.
            for (int i = 0; i < cur!.children.Count; i++)
                if (cur.children[i].name == part) { next = cur.children[i]; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so an object counts as a child of itself;
        // RoutineRunner.StopAllUnder relies on that to include the object's own routines.
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }
}
