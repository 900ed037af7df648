using Roost.Platform.Core;

namespace Roost.Board.Art;

/// <summary>
/// Builders of the board's looks. Each builds the look's object tree under a parent (the piece's root)
/// and returns its look component; the board adds its own component and collider on the root.
/// </summary>
public static class BoardArt
{
    public static BirdLook BuildBird(Transform? parent) => BirdLook.Build(parent);

    public static EggLook BuildEgg(Transform? parent) => EggLook.Build(parent);

    public static HouseLook BuildHouse(Transform? parent) => HouseLook.Build(parent);

    public static CageLook BuildCage(Transform? parent) => CageLook.Build(parent);

    public static BasketLook BuildBasket(Transform? parent) => BasketLook.Build(parent);

    public static KeyLook BuildKey(Transform? parent) => KeyLook.Build(parent);

    public static BackgroundLook BuildBackground(Transform? parent) => BackgroundLook.Build(parent);

    /// <summary>A branch segment of 1..8 positions (see <see cref="BranchLook"/>).</summary>
    public static BranchLook BuildBranch(int positions, Transform? parent) => BranchLook.Build(positions, parent);

    /// <summary>Builds every shared mesh of the kit now, so the first level does not pay for it.</summary>
    public static void Warm()
    {
        BirdMeshes.Warm();
        EggLook.Warm();
        KeyLook.Warm();
        CageLook.Warm();
        BranchLook.Warm();
        BackgroundLook.Warm();
        _ = HouseLook.Mesh;
        _ = BasketLook.Mesh;
        _ = BasketLook.AdMarkerMesh;
        _ = TutorialHandArt.Mesh;
        PieceBoxes.Warm();
    }
}
