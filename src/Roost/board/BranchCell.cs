using Roost.Platform.Core;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>One branch row of the gameplay screen: its positions (<see cref="Branches"/>) and its data.</summary>
public class BranchCell : GameUnit
{
    public Template<Branches>? branchesTemplate;
    public Branches branches = null!;
    public BranchData branchData = new();
    /// <summary>Not used by the rules.</summary>
    public List<GameObject> gameplayObjs = new();

    /// <summary>Authoring: a fresh default row with a new set of positions.</summary>
    public void AddBranch()
    {
        branchData = new BranchData();
        if (branchesTemplate != null) branches = branchesTemplate.Instantiate(tf);
    }

    /// <summary>Authoring: shows each position's object exactly when the position exists.</summary>
    public void SetBranch()
    {
        var objs = branches.branchObjs;
        var slots = branchData.branchSlots;
        for (int i = 0; i < objs.Count && i < slots.Count; i++) objs[i].SetActive(slots[i].active);
    }

    /// <summary>Authoring: shows the first hidden object of the list.</summary>
    public void AddBranch(List<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (!list[i].activeSelf) { list[i].SetActive(true); return; }
    }

    /// <summary>Authoring: hides the last shown object of the list.</summary>
    public void RemoveBranch(List<GameObject> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].activeSelf) { list[i].SetActive(false); return; }
    }
}
