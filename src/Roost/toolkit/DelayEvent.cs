using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>Fires its event once, a random delay in [delay.x, delay.y] seconds after its first frame.</summary>
public sealed class DelayEvent : Behaviour
{
    public Vector2 delay;
    public readonly GameEvent triggerEvent = new();

    protected override void Start()
    {
        float d = GameRandom.Range(delay.X, delay.Y);
        this.WaitToDo(triggerEvent.Invoke, d);
    }
}
