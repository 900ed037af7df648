namespace Roost.Platform.Tween;

/// <summary>How a path joins its points.</summary>
public enum PathType
{
    /// <summary>Straight segments from point to point.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom spline that passes through every point.</summary>
    CatmullRom,
}

/// <summary>Which axes a path moves on.</summary>
public enum PathMode
{
    /// <summary>All three axes follow the points.</summary>
    Full3D,

    /// <summary>Moves on the x/z plane; the height stays where the path started.</summary>
    TopDown2D,

    /// <summary>Moves on the x/y plane; the depth stays where the path started.</summary>
    Sidescroller2D,
}
