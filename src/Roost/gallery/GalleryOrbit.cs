using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Gallery;

/// <summary>Flies its object round an ellipse (to show trails), turning the look to face the way it goes.</summary>
internal sealed class GalleryOrbit : Behaviour
{
    public Vector3 centre;
    public Vector2 radius = Vector2.One;
    public float speed = 2f, phase;
    public Transform? look;
    float _t;

    protected override void Update()
    {
        _t += Time.deltaTime * speed;
        float a = _t + phase;
        transform.position = centre + new Vector3(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y, 0);
        if (look != null)
        {
            // Moving left or right: the bird turns that way.
            float vx = -MathF.Sin(a);
            look.localRotation = Mathf.Euler(0, vx > 0 ? -55f : 55f, 0);
        }
    }
}
