using Roost.Platform.Core;

namespace Roost.Board;

/// <summary>On the scene camera: one camera serves every scene.</summary>
public class CameraController : Behaviour
{
    public Camera? cam;

    protected override void Awake()
    {
        if (cam == null) cam = GetComponent<Camera>();
        DontDestroyOnLoad(gameObject);
    }
}
