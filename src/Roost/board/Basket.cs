using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Physics;
using Roost.Platform.Tween;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>The basket under a rack slot; it gives a little when a bird lands in it.</summary>
public class Basket : GameUnit
{
    public bool shaking;
    public BasketLook look = null!;
    /// <summary>The marker of the bonus slot that can be added, shown only on the basket at that slot.</summary>
    public GameObject adObj => look.adMarker.gameObject;
    Action _endShake = null!;

    protected override void Awake()
    {
        base.Awake();
        _endShake = EndShake;
    }

    void EndShake() => shaking = false;

    /// <summary>Shows or hides the marker of the bonus slot that can be added.</summary>
    public void SetAdObj(bool show) => look.ShowAdMarker(show);

    protected override void OnTriggerEnter(BoxCollider other) => Shake();

    public void Shake()
    {
        if (shaking) return;
        shaking = true;
        tf.DOMoveY(tf.position.Y - 0.1f, 0.05f).SetLoops(2, LoopType.Yoyo).OnComplete(_endShake);
    }
}
