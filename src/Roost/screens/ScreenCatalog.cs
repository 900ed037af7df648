/*
 * Calls each listed screen's own Register method in turn, which puts its builder into
 * ScreenTemplates for UIManager to load.
 */
namespace Roost.Screens;

/// <summary>Registers every screen template of the game under "UI/" (done once at start-up).</summary>
public static class ScreenCatalog
{
    /// <summary>
    /// Engine.Resetting empties the ScreenTemplates list, so this has to run again after a reset
    /// before screens can be loaded.
    /// </summary>
    public static void RegisterAll()
    {
        CanvasGameplayLayout.Register();
        CanvasLoadingScreen.Register();
        CanvasWarningScreen.Register();
        CanvasPopupBooster.Register();
        CanvasPopupAddSlot.Register();
        CanvasPopupTutorial.Register();
        CanvasWin.Register();
        CanvasSaveMe.Register();
        CanvasTimeOut.Register();
        CanvasLose.Register();
        CanvasSetting.Register();
        CanvasHomeLayout.Register();
        CanvasUnlock.Register();
        CanvasDailyGift.Register();
        CanvasDaily.Register();
    }
}
