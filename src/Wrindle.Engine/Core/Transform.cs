/*
 * Stores a local pose and derives the world pose from it through the chain of parents. Setters
 * write local values and call MarkDirty, which flags the whole subtree; the next world read runs
 * UpdateWorld, which first brings the ancestors up to date. World setters convert their value into
 * the parent's space and store it as a local one. SetParent keeps three things in step: the parent
 * link, the parent's child list and, for objects without a parent, the scene's root list.
 */
using System.Numerics;

namespace Wrindle.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// computed lazily and cached until this transform or an ancestor moves.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// List order is sibling order, which Find and the sibling index methods rely on.
    /// </summary>
    internal readonly List<Transform> children = [];
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Transform? parentValue;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// True while localToWorld and worldRotation are stale. A clean transform has clean ancestors,
    /// because MarkDirty reaches down the subtree and UpdateWorld refreshes upwards.
    /// </summary>
    private bool worldDirty = true;

    /// <summary>Bumped whenever the world pose of this transform changes; bridges compare it.</summary>
    internal int worldVersion;

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue is not null)
            {
                t = t.parentValue;
            }

            return t;
        }
    }

    public int childCount => children.Count;

    public bool hasChanged { get; set; }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            // Kept at unit length, since rounding in repeated products would otherwise drift into
            // the matrix as scale.
            localRotationValue = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRotationValue);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            UpdateWorld();
            return localToWorld.Translation;
        }

        // The parent's inverse undoes its scale too: under an unrotated parent at (10,0,0) with
        // scale 2, world (14,0,0) is stored as (2,0,0).
        set => localPosition = parentValue is null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }

        // World rotation is parent times local, so the parent's inverse goes on the left; swapping
        // the factors gives another rotation.
        set => localRotation = parentValue is null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale => parentValue is null ? localScaleValue : parentValue.lossyScale * localScaleValue;

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale axis, yields identity, and
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parentValue is null ? gameObject.scene.roots.IndexOf(gameObject) : parentValue.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentValue is null)
        {
            var roots = gameObject.scene.roots;
            roots.Remove(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
            return;
        }

        var list = parentValue.children;
        list.Remove(this);
        // The limit is read after the removal, so Count is the slot past the last remaining
        // sibling. With three children, int.MaxValue clamps to 2, the end of the list.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself; SetParent needs
        // that to refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.parentValue)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        // Each part is matched against direct children only: "Arm/Hand" finds Hand under Arm, but
        // "Hand" alone doesn't reach it. Among equal names the first sibling wins.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentValue))
        {
            return;
        }

        // A cycle would make root, IsChildOf and MarkDirty run without end.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error("Cannot parent '" + name + "' under its own descendant '" + newParent.name + "'");
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Read before the links change, because these values are computed through the old parent.
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var go = gameObject;
        if (parentValue is null)
        {
            go.scene.RemoveRoot(go);
        }
        else
        {
            parentValue.children.Remove(this);
        }

        parentValue = newParent;
        if (newParent is null)
        {
            go.scene.AddRoot(go);
        }
        else
        {
            newParent.children.Add(this);
            if (!ReferenceEquals(newParent.gameObject.scene, go.scene))
            {
                go.SetSceneRecursive(newParent.gameObject.scene);
            }
        }

        if (worldPositionStays)
        {
            // Writes the fields rather than the properties, so the subtree is marked dirty once,
            // below, and not for each value. Scale is divided per axis: world scale 2 under a
            // parent of scale 4 becomes 0.5.
            localPositionValue = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotationValue = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScaleValue = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }

        // Needed even when the local values stay, since a new parent moves the world pose. It
        // precedes RefreshActive so that anything woken there reads the new pose.
        MarkDirty();
        go.RefreshActive();
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Both setters solve against the parent alone, so their order doesn't affect the result;
        // worldVersion goes up twice.
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        localPositionValue = localPos;
        localRotationValue = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Rotates and scales a vector into world space.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    /// <summary>
    /// By default the offset follows this transform's own axes, with its scale left out, so a
    /// length of 1 moves one world unit.
    /// </summary>
    public void Translate(Vector3 translation, bool worldSpace = false) =>
        position += worldSpace ? translation : TransformDirection(translation);

    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        var q = Quat.Euler(eulers);
        if (worldSpace)
        {
            // Multiplying on the left turns about the world axes; the other branch multiplies on
            // the right to turn about the object's own.
            rotation = q * rotation;
        }
        else
        {
            localRotation = localRotationValue * q;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // Swings the position first, then turns the object by the same amount so that it keeps its
        // side to the point. At 180 degrees about Y, (2,0,0) around (1,0,0) lands on (0,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp) => rotation = Quat.LookRotation(worldPosition - position, worldUp);

    public void LookAt(Transform target) => LookAt(target.position);

    public void DetachChildren()
    {
        // Goes backwards because SetParent removes the child from this list. The children
        // therefore join the scene's roots last one first.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null, true);
        }
    }

    internal void RemoveChild(Transform child) => children.Remove(child);

    private void MarkDirty()
    {
        hasChanged = true;
        worldVersion++;
        worldDirty = true;
        // Doesn't stop at children that are already dirty: their worldVersion and hasChanged must
        // still record this move.
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix comes last. With scale 2 and translation (10,0,0), local point
        // (1,0,0) maps to (12,0,0).
        var local = Matrix4x4.CreateScale(localScaleValue)
            * Matrix4x4.CreateFromQuaternion(localRotationValue)
            * Matrix4x4.CreateTranslation(localPositionValue);
        if (parentValue is null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
        }
        else
        {
            localToWorld = local * parentValue.localToWorldMatrix;
            // Composed from the rotations rather than taken out of the matrix, where scale and
            // skew are mixed in.
            worldRotation = Quaternion.Normalize(parentValue.rotation * localRotationValue);
        }

        worldDirty = false;
    }

    /// <summary>
    /// A parent axis of zero scale gives a local scale of 0 instead of infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
