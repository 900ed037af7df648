using Roost.Platform.Core;

namespace Roost.Screens;

/// <summary>Turns its object slowly and steadily in real time (a celebration's sunburst).</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 12f;
    float _angle;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
        transform.localRotation = Mathf.Euler(0f, 0f, -_angle);
    }
}
