using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Board;

/// <summary>The feature list (one entry per <see cref="FEATURE"/>), authored in content/TutorialData.json.</summary>
public sealed class TutorialData
{
    public const string AssetPath = "TutorialData";

    public List<FeatureUnlockData> unlockDatas = new();

    /// <summary>Index of the first locked entry from index 1 on; 0 when all are unlocked.</summary>
    public int GetCurFeatureUnlocking()
    {
        for (int i = 1; i < unlockDatas.Count; i++)
            if (!unlockDatas[i].unlock) return i;
        return 0;
    }

    /// <summary>The entry before the first locked one (counting from 1); 0 when all are unlocked.</summary>
    public int GetLastFeatureUnlocked()
    {
        int cur = GetCurFeatureUnlocking();
        return cur == 0 ? 0 : cur - 1;
    }

    /// <summary>
    /// Reads the shipped asset. A missing or malformed one is logged and replaced by an empty list, so the
    /// game plays on with every feature locked after level 1 rather than crashing.
    /// </summary>
    public static TutorialData Load()
    {
        var data = Assets.LoadJson(AssetPath, ContentJson.Default.TutorialData);
        if (data == null)
        {
            Debug.LogError("Tutorial data " + AssetPath + " is missing or malformed; features will not be introduced");
            return new TutorialData();
        }
        int expected = Enum.GetValues<FEATURE>().Length;
        if (data.unlockDatas.Count != expected)
            Debug.LogWarning("Tutorial data has " + data.unlockDatas.Count + " entries, expected " + expected);
        return data;
    }
}
