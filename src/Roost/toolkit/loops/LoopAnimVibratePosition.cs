using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Circles its object around the local position it had when activated (x by cosine, y by sine, each with
/// its own random phase), in game time. Deactivating puts it back.
/// </summary>
public sealed class LoopAnimVibratePosition : Behaviour
{
    public float amplitude = 0.1f;

    /// <summary>Radians per second.</summary>
    public float frequency = 1f;

    public Vector3 initialPosition;
    public float randomOffsetX;
    public float randomOffsetY;

    Transform cachedTransform = null!;

    protected override void OnEnable()
    {
        cachedTransform = transform;
        initialPosition = cachedTransform.localPosition;
        randomOffsetX = GameRandom.Range(0f, 6.2831855f);
        randomOffsetY = GameRandom.Range(0f, 6.2831855f);
    }

    protected override void Update()
    {
        float t = Time.time;
        cachedTransform.localPosition = new Vector3(
            initialPosition.X + amplitude * MathF.Cos(t * frequency + randomOffsetX),
            initialPosition.Y + amplitude * MathF.Sin(t * frequency + randomOffsetY),
            initialPosition.Z);
    }

    protected override void OnDisable()
    {
        cachedTransform.localPosition = initialPosition;
    }
}
