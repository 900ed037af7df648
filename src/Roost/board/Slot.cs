using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;

namespace Roost.Board;

/// <summary>One place of the rack on the gameplay screen; a bird sits at its rectangle's world position.</summary>
public class Slot : Behaviour
{
    public RectTransform slotRect = null!;
    public Bird? bird;
    public Basket? basket;

    /// <summary>Moves the basket, and the bird in it, to the slot's place (after the rack was laid out again).</summary>
    public void SetBirdAndBasketToSlot()
    {
        Vector3 p = slotRect.position;
        if (basket != null) basket.tf.DOMove(new Vector3(p.X, p.Y, basket.tf.position.Z), 0.2f);
        if (bird != null) bird.tf.DOMove(new Vector3(p.X, p.Y, bird.tf.position.Z), 0.2f);
    }
}
