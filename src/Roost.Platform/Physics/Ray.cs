/*
 * Carries a ray cast's input and result; the constructor normalises the direction, so GetPoint
 * takes a distance in world units.
 */
using System.Numerics;

namespace Roost.Platform.Physics;

public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Vector3.Normalize(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

public struct RaycastHit
{
    public BoxCollider collider;
    public Vector3 point;
    public float distance;
    /// <summary>
    /// Usable only after a hit, since a miss leaves collider null.
    /// </summary>
    public Core.Transform transform => collider.transform;
}
