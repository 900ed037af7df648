using Roost.Platform.Core;

namespace Roost.Screens;

/// <summary>The phase dots of a level with a given number of phases: the current one is lit.</summary>
public class UIPhase : Behaviour
{
    public List<GameObject> phaseObjs = new();

    public void SetPhase(int phaseIndex)
    {
        for (int i = 0; i < phaseObjs.Count; i++) phaseObjs[i].SetActive(false);
        if (phaseIndex >= 0 && phaseIndex < phaseObjs.Count) phaseObjs[phaseIndex].SetActive(true);
    }
}
