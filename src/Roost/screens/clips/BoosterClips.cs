/*
 * Plays three booster demonstrations with board pieces: undo, shuffle and magnet. The base class's
 * Build calls BuildScene, which creates the pieces and keeps those that move; its Show then hides
 * the hand, scales the scene and calls Pose. Each Pose works out positions, scales and visibility
 * from t alone, so a loop can start again at zero without a reset. Motion has to finish 0.25
 * before length to be seen at full size, because Show shrinks the scene from there.
 */
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Platform.UI;

namespace Roost.Screens.Clips;

/// <summary>A bird flies into the rack; the undo button takes the move back and the bird flies home.</summary>
public sealed class UndoClip : PieceClip
{
    public UndoClip() : base("undo") { }

    public override float length => 4.4f;

    BirdLook _bird = null!;
    RectTransform _button = null!;
    static readonly Vector3 Basket0 = Seat(0, 2) - new Vector3(0.7f, 0f, 0f);

    protected override void BuildScene()
    {
        Branch(2, 0.7f);
        Bird(COLOR.MAGENTA, Spot(0, 2, 0.7f));
        _bird = Bird(COLOR.YELLOW, Spot(1, 2, 0.7f));
        Basket(Basket0);
        Basket(Basket0 + new Vector3(1.35f, 0f, 0f));
        _button = Button(IconKind.Undo, UIPalette.Blue, new Vector2(235f, -125f));
    }

    protected override void Pose(float t)
    {
        var home = Spot(1, 2, 0.7f);
        Tap(t, 0.3f, 1.1f, home);
        // Both flights meet in the basket: the first ends at 1.7 and then holds u at 1, the second
        // begins at 2.6 with u at 0, so the switch makes no jump. The button press ends at 2.55,
        // just before the bird turns back.
        if (t < 2.6f) Flight(_bird, home, Basket0, Span(t, 1f, 1.7f), 0.5f);
        else Flight(_bird, Basket0, home, Span(t, 2.6f, 3.3f), 0.5f);
        Press(_button, t, 2.2f, 2.55f);
    }
}

/// <summary>The shuffle button mixes the birds on the branch: each hops to a new place, and back.</summary>
public sealed class ShuffleClip : PieceClip
{
    public ShuffleClip() : base("shuffle") { }

    public override float length => 4.6f;

    readonly BirdLook[] _birds = new BirdLook[4];
    RectTransform _button = null!;
    static readonly COLOR[] Colors = { COLOR.RED, COLOR.BLUE, COLOR.GREEN, COLOR.YELLOW };
    /// <summary>
    /// Bird i hops to place To[i]. The values must be a permutation of 0 to 3, or two birds would
    /// land on one place.
    /// </summary>
    static readonly int[] To = { 2, 0, 3, 1 };

    protected override void BuildScene()
    {
        Branch(4, 0f);
        for (int i = 0; i < 4; i++) _birds[i] = Bird(Colors[i], Spot(i, 4));
        _button = Button(IconKind.Shuffle, UIPalette.Orange, new Vector2(0f, -118f));
    }

    protected override void Pose(float t)
    {
        Press(_button, t, 0.5f, 0.85f);
        Press(_button, t, 2.6f, 2.95f);
        for (int i = 0; i < 4; i++)
        {
            var bird = _birds[i];
            if (t < 2.7f) Flight(bird, Spot(i, 4), Spot(To[i], 4), Span(t, 0.9f + 0.06f * i, 1.6f + 0.06f * i), 0.9f);
            else Flight(bird, Spot(To[i], 4), Spot(i, 4), Span(t, 3f + 0.06f * i, 3.7f + 0.06f * i), 0.9f);
        }
    }
}

/// <summary>The magnet pulls the three birds of one colour off the branch at once.</summary>
public sealed class MagnetClip : PieceClip
{
    public MagnetClip() : base("magnet") { }

    public override float length => 4.2f;

    readonly BirdLook[] _birds = new BirdLook[5];
    MeshRenderer[] _puff = null!;
    RectTransform _button = null!;
    static readonly COLOR[] Colors = { COLOR.BLUE, COLOR.RED, COLOR.BLUE, COLOR.GREEN, COLOR.BLUE };
    static readonly Vector3 Pull = new(0f, 1.8f, 0f);

    protected override void BuildScene()
    {
        Branch(5, 0f);
        for (int i = 0; i < 5; i++) _birds[i] = Bird(Colors[i], Spot(i, 5));
        _puff = Puff();
        _button = Button(IconKind.Magnet, UIPalette.Teal, new Vector2(0f, -118f));
    }

    protected override void Pose(float t)
    {
        Press(_button, t, 0.5f, 0.85f);
        for (int i = 0; i < 5; i++)
        {
            if (Colors[i] != COLOR.BLUE) continue;
            var bird = _birds[i];
            // The blue birds are 0, 2 and 4, so they leave at 0.9, 1.06 and 1.22. The last arrives
            // at 2.02, inside the puff that starts at 1.95 and covers its vanishing.
            float u = Span(t, 0.9f + 0.08f * i, 1.7f + 0.08f * i);
            Flight(bird, Spot(i, 5), Pull, u, 0.2f);
            bird.gameObject.SetActive(u < 1f);
            SetScale(bird.transform, 1f - 0.55f * u);
        }
        ShowPuff(_puff, Pull, Span(t, 1.95f, 2.5f), Color.Hex("#CFF5F1"));
    }
}
