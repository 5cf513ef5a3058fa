/*
 * Checks how UpdateContainer hands out numbered slots, reuses freed ones, grows, and behaves when
 * it changes during a foreach. The slot an object holds is read from its m_innerUpdateIndex, and a
 * walk goes by slot number rather than by order of adding. Freed slots come back last in, first
 * out, so the order of the Remove calls in each test decides where later objects land. As in the
 * other scene tests, a FrameworkWorld has to be open before objects are made.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

public class IndexContainerTests
{
    private static List<SceneObject> Objects(int n)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < n; i++) list.Add(new SceneObject());
        return list;
    }

    private static List<SceneObject> Walk(UpdateContainer container)
    {
        var seen = new List<SceneObject>();
        foreach (var obj in container) seen.Add(obj);
        return seen;
    }

    [Fact]
    public void SlotsAreHandedOutFromZeroAndFreedSlotsAreReusedLastFreedFirst()
    {
        using var world = new FrameworkWorld();
        var container = new UpdateContainer();
        var o = Objects(5);
        container.Add(o[0]);
        container.Add(o[1]);
        Assert.Equal((0, 1), (o[0].m_innerUpdateIndex, o[1].m_innerUpdateIndex));

        container.Remove(o[0]);
        container.Add(o[2]);
        Assert.Equal(0, o[2].m_innerUpdateIndex);

        container.Add(o[3]);
        container.Remove(o[1]);
        container.Remove(o[3]);
        // Slot 1 was freed first and slot 2 after it, so this add takes 2. Slot 1 stays empty and
        // the walk below passes over it.
        container.Add(o[4]);
        Assert.Equal(2, o[4].m_innerUpdateIndex);
        Assert.Equal([o[2], o[4]], Walk(container));
    }

    [Fact]
    public void The65thAddLogsTheExpansionAndGetsSlot64WhileOthersKeepTheirSlots()
    {
        using var world = new FrameworkWorld();
        var container = new UpdateContainer();
        var o = Objects(66);
        for (var i = 0; i < 64; i++) container.Add(o[i]);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == KeysteadFrameworkLogLevel.Info);

        container.Add(o[64]);
        container.Add(o[65]);

        // Comparing the whole log also proves that the 66th add did not expand again.
        Assert.Equal([(KeysteadFrameworkLogLevel.Info, (object?)"UpdateContainer Expand, Now Capacity : 128")], world.Log.Lines);
        Assert.Equal((64, 65), (o[64].m_innerUpdateIndex, o[65].m_innerUpdateIndex));
        Assert.Equal(128, container.Capacity);
        for (var i = 0; i < 66; i++) Assert.Equal(i, o[i].m_innerUpdateIndex);
        Assert.Equal(o, Walk(container));
    }

    [Fact]
    public void AWalkSkipsElementsRemovedAheadAndVisitsElementsAddedAheadButNotBehind()
    {
        using var world = new FrameworkWorld();
        var container = new UpdateContainer();
        var o = Objects(6);
        for (var i = 0; i < 4; i++) container.Add(o[i]);
        // Freeing 3 and then 0 leaves 0 as the next slot to reuse. Once slot 2 is freed inside the
        // walk, the two adds there take 2 and then 0, while 3 stays free.
        container.Remove(o[3]);
        container.Remove(o[0]);

        var seen = new List<SceneObject>();
        foreach (var obj in container)
        {
            seen.Add(obj);
            if (obj != o[1]) continue;
            container.Remove(o[2]);
            container.Add(o[4]);
            container.Add(o[5]);
        }

        // o[4] took the slot just freed, 2 (ahead of the walk), o[5] took slot 0 (behind it).
        Assert.Equal([o[1], o[4]], seen);
        Assert.Equal([o[5], o[1], o[4]], Walk(container));
    }

    [Fact]
    public void AWalkGoesOnOverTheLargerArrayAfterAnExpansion()
    {
        using var world = new FrameworkWorld();
        var container = new UpdateContainer();
        var o = Objects(65);
        for (var i = 0; i < 64; i++) container.Add(o[i]);
        var seen = 0;
        foreach (var obj in container)
        {
            // The container is full at this point, so the add expands it in mid-walk and puts
            // o[64] in slot 64. An enumerator still bound to the old 64 slots would count 64
            // instead of 65.
            if (obj == o[10]) container.Add(o[64]);
            seen++;
        }
        Assert.Equal(65, seen);
    }

    [Fact]
    public void RemovingAnObjectThatHoldsNoSlotChangesNothing()
    {
        using var world = new FrameworkWorld();
        var container = new UpdateContainer();
        var o = Objects(3);
        container.Add(o[0]);
        container.Remove(o[1]);
        container.Remove(o[0]);
        // If this repeated removal freed slot 0 a second time, o[1] and o[2] would both be given
        // slot 0.
        container.Remove(o[0]);
        container.Add(o[1]);
        container.Add(o[2]);
        Assert.Equal((0, 1), (o[1].m_innerUpdateIndex, o[2].m_innerUpdateIndex));
        Assert.Equal(2, container.Count);
    }
}
