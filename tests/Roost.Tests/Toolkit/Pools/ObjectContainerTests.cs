/*
 * Exercises a container that builds a fixed group of members from a main object and lends them out
 * by index. The Container helper sets the arrays and calls OnInit, after which Pop moves a
 * rotating cursor and Push frees a member again. The asserts read availableState and
 * startFindIndex directly, because the cursor and the free flags together decide which member
 * comes next.
 */
using Roost.Platform.Audio;
using Roost.Platform.Core;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit.Pools;

public class ObjectContainerTests : CoreTestBase
{
    readonly Transform _holder = new GameObject("speakers").transform;

    /// <summary>
    /// Builds a container with a single group, so its index is 0 throughout. The default main
    /// object carries volume 0.4 and loop on, values the copy test looks for again. MainObjects and
    /// Amounts must be set before OnInit, which builds the members from them.
    /// </summary>
    ObjectContainer Container(int amount, bool popMain, GameObject? main = null)
    {
        if (main == null)
        {
            main = new GameObject("speaker");
            main.transform.SetParent(_holder, false);
            var source = main.AddComponent<AudioSource>();
            source.volume = 0.4f;
            source.loop = true;
        }
        var c = new GameObject("container").AddComponent<ObjectContainer>();
        c.MainObjects = new[] { main };
        c.Amounts = new[] { amount };
        c.OnInit(popMain);
        return c;
    }

    [Fact]
    public void Members_are_handed_out_in_rotation_starting_after_the_main_object()
    {
        var c = Container(4, popMain: true);
        Assert.Equal(new[] { false, true, true, true }, c.availableState[0]);
        Assert.Equal(new[] { 1, 2, 3 }, new[] { c.Pop(0).Id, c.Pop(0).Id, c.Pop(0).Id });
        // Three pops from a group of four bring the cursor round to 0. Member 0 is still taken,
        // since popMain marked it so, and the next Pop must step past it to the freed member 1.
        Assert.Equal(0, c.startFindIndex[0]);
        c.Push(0, 1);
        Assert.Equal(1, c.Pop(0).Id);
        Assert.Equal(2, c.startFindIndex[0]);
    }

    [Fact]
    public void Copies_are_made_beside_the_main_object_with_its_sound_settings()
    {
        var c = Container(3, popMain: false);
        var members = c.Data[0];
        // The count of 3 is the main object plus two copies: the amount includes the main object.
        Assert.Equal(3, _holder.childCount);
        Assert.Same(c.MainObjects[0].transform, members[0].Tf);
        for (int i = 1; i < 3; i++)
        {
            Assert.Same(_holder, members[i].Tf.parent);
            Assert.NotSame(members[0].AudioSource, members[i].AudioSource);
            Assert.Equal(0.4f, members[i].AudioSource!.volume);
            Assert.True(members[i].AudioSource!.loop);
        }
        Assert.Equal(0, c.Pop(0).Id);
    }

    [Fact]
    public void Push_by_record_or_transform_frees_that_member_and_reset_frees_all()
    {
        var c = Container(3, popMain: true);
        var one = c.Pop(0);
        var two = c.Pop(0);
        c.Push(0, one);
        Assert.True(c.availableState[0][1]);
        c.Push(0, two.Tf);
        Assert.True(c.availableState[0][2]);

        // Takes a member again so that the reset has one to free. Member 0, taken since OnInit,
        // must come back as well.
        c.Pop(0);
        c.ResetContainer(ObjectContainer.RESET_ACTION.SET_ACTIVE_FALSE);
        Assert.All(c.availableState[0], Assert.True);
        Assert.All(c.Data[0], m => Assert.False(m.Tf.gameObject.activeSelf));
        Assert.Equal(0, c.startFindIndex[0]);
        c.ResetContainer(ObjectContainer.RESET_ACTION.SET_ACTIVE_TRUE);
        Assert.All(c.Data[0], m => Assert.True(m.Tf.gameObject.activeSelf));
    }

    [Fact]
    public void A_group_with_no_free_member_is_an_error()
    {
        var c = Container(2, popMain: true);
        c.Pop(0);
        Assert.Throws<InvalidOperationException>(() => c.Pop(0));
    }

    [Fact]
    public void A_main_object_with_components_that_cannot_be_copied_is_refused_before_anything_is_built()
    {
        var main = new GameObject("odd");
        main.transform.SetParent(_holder, false);
        main.AddComponent<Roost.Platform.Physics.BoxCollider>();
        Assert.Throws<NotSupportedException>(() => Container(3, popMain: true, main));
        // Only the main object is under the holder, so the refusal came before the first copy was
        // made.
        Assert.Equal(1, _holder.childCount);
    }
}
