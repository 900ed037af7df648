using Roost.Platform.Audio;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>One member of an <see cref="ObjectContainer"/> group: its index, transform and sound source.</summary>
public sealed class SkillObjContainer
{
    /// <summary>The member's index in its group.</summary>
    public int Id { get; }

    public Transform Tf = null!;

    /// <summary>The member's sound source; null when its object has none.</summary>
    public AudioSource? AudioSource;

    public SkillObjContainer(int id) { Id = id; }

    public override string ToString() => "member " + Id + (Tf == null ? "" : " (" + Tf.name + ")");
}
