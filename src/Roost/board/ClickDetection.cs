using Roost.Platform.Core;
using Roost.Platform.Physics;
using Roost.Platform.UI;
using Input = Roost.Platform.Input.Input;

namespace Roost.Board;

/// <summary>Hands a tapped bird to the board: the camera ray through the pointer, in the frame the pointer went down.</summary>
public class ClickDetection : Behaviour
{
    public Ray ray;
    public RaycastHit hit;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(Input.mousePosition);
        bool hitSomething = PhysicsWorld.Raycast(ray, out hit);
        if (!Input.GetMouseButtonDown(0)) return;
        if (PointerOverUI()) return;
        if (hitSomething && hit.collider.CompareTag(CONSTANTS.BIRD_TAG))
        {
            hit.collider.GetComponent<Bird>()?.OnClick();
            return;
        }
        // No bird: an egg, a cage or a house under the pointer still answers the tap.
        LevelManager.Ins?.RefuseTapAt(ray);
    }

    /// <summary>A press on a screen's widget is that widget's, not the bird's behind it.</summary>
    static bool PointerOverUI() => EventSystem.IsPointerOverUI;
}
