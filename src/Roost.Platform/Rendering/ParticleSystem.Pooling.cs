using System.Numerics;

namespace Roost.Platform.Rendering;

// World placement for effects that are reused from a pool.
public partial class ParticleSystem
{
    /// <summary>Moves the effect to a world position and rotation.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation) => transform.SetPositionAndRotation(position, rotation);

    /// <summary>Moves the effect to a world position and rotation and plays it from the start.</summary>
    public void PlayAt(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        Play();
    }
}
