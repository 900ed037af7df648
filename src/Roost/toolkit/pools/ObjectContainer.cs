using Roost.Platform.Audio;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Numbered groups of scene objects with a free/in-use flag per member. Group g starts from
/// <see cref="MainObjects"/>[g] and holds <see cref="Amounts"/>[g] members (the main object included); the
/// other members are copies of it made beside it by <see cref="OnInit"/>. Members are handed out in
/// rotation, each search starting just after the member handed out last.
/// </summary>
public sealed class ObjectContainer : Behaviour
{
    public enum RESET_ACTION { NONE = -1, SET_ACTIVE_FALSE = 0, SET_ACTIVE_TRUE = 1 }

    public List<List<SkillObjContainer>> Data = new();
    public GameObject[] MainObjects = Array.Empty<GameObject>();
    public int[] Amounts = Array.Empty<int>();
    public List<List<bool>> availableState = new();
    public List<int> startFindIndex = new();

    /// <summary>Builds every group; with <paramref name="isPopMain"/> each main object counts as in use.</summary>
    public void OnInit(bool isPopMain)
    {
        if (MainObjects == null || Amounts == null || Amounts.Length < MainObjects.Length)
            throw new InvalidOperationException("ObjectContainer on " + name + " needs one amount per main object");
        for (int g = 0; g < MainObjects.Length; g++)
        {
            var main = MainObjects[g] ?? throw new InvalidOperationException("ObjectContainer on " + name + ": main object " + g + " is not set");
            var members = new List<SkillObjContainer>(Math.Max(1, Amounts[g]));
            var flags = new List<bool>(members.Capacity);
            Data.Add(members);
            availableState.Add(flags);
            startFindIndex.Add(0);
            var parent = main.transform.parent;
            var comps = new List<Component>(4);
            for (int i = 0; i < Amounts[g]; i++)
            {
                var member = new SkillObjContainer(i);
                var go = i == 0 ? main : ObjectCopier.Copy(main, parent);
                comps.Clear();
                go.GetComponents(comps);
                for (int c = 0; c < comps.Count; c++)
                {
                    if (comps[c] is Transform t) member.Tf = t;
                    else if (comps[c] is AudioSource a) member.AudioSource = a;
                }
                members.Add(member);
                flags.Add(i > 0 || !isPopMain);
            }
        }
    }

    /// <summary>Takes the next free member of group <paramref name="id"/>.</summary>
    public SkillObjContainer Pop(int id)
    {
        var flags = availableState[id];
        int k = Find(flags, startFindIndex[id]);
        if (k >= 0) startFindIndex[id] = k == flags.Count - 1 ? 0 : k + 1;
        else
        {
            startFindIndex[id] = 0;
            k = Find(flags, 0);
            if (k < 0) throw new InvalidOperationException("group " + id + " of " + name + " has no free member");
        }
        flags[k] = false;
        return Data[id][k];
    }

    static int Find(List<bool> flags, int from)
    {
        for (int i = from; i < flags.Count; i++)
            if (flags[i]) return i;
        return -1;
    }

    public void Push(int id, SkillObjContainer dataCon) => availableState[id][dataCon.Id] = true;

    /// <summary>Frees the first member of the group whose transform this is.</summary>
    public void Push(int id, Transform transform)
    {
        var members = Data[id];
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i].Tf != transform) continue;
            availableState[id][i] = true;
            return;
        }
    }

    public void Push(int id, int objId) => availableState[id][objId] = true;

    /// <summary>Frees every member, optionally (de)activating its object, and restarts every search at 0.</summary>
    public void ResetContainer(RESET_ACTION action)
    {
        for (int g = 0; g < Data.Count; g++)
        {
            var members = Data[g];
            for (int i = 0; i < members.Count; i++)
            {
                availableState[g][i] = true;
                if (action == RESET_ACTION.SET_ACTIVE_FALSE) members[i].Tf.gameObject.SetActive(false);
                else if (action == RESET_ACTION.SET_ACTIVE_TRUE) members[i].Tf.gameObject.SetActive(true);
            }
        }
        for (int g = 0; g < startFindIndex.Count; g++) startFindIndex[g] = 0;
    }
}
