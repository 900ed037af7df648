using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Screens;

namespace Roost.Shell;

/// <summary>Keyboard shortcuts of the debug start: W opens the win screen, L the lose screen.</summary>
public class TestUI : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.W)) UIManager.Ins.OpenUI<CanvasWin>();
        if (Input.GetKeyDown(Key.L)) UIManager.Ins.OpenUI<CanvasLose>();
    }
}
