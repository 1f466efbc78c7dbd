/*
 * Checks the Instances helpers, which manage a "current copy" slot that the caller owns and passes
 * by reference. KeepFirst enforces a single copy and destroys the object of a later one, while
 * Point and Release only move or clear the reference. A slot can outlast both its component's
 * object and its runtime, so whether its content counts as live is judged against a runtime.
 */
namespace Ludo.Platform.Tests;

public class InstancesTests
{
    private sealed class Marker : Component
    {
    }

    private static Marker Add(GameRuntime rt, string name) => rt.CreateObject(name).AddComponent(new Marker());

    [Fact]
    public void The_first_live_copy_stays_and_a_later_one_removes_its_object()
    {
        var rt = TestHost.Create().Runtime;
        Marker? slot = null;
        var first = Add(rt, "first");
        var second = Add(rt, "second");

        Assert.True(Instances.KeepFirst(ref slot, first));
        Assert.False(Instances.KeepFirst(ref slot, second));

        Assert.Same(first, slot);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        // Keeping the same copy twice is not a duplicate.
        Assert.True(Instances.KeepFirst(ref slot, first));
    }

    [Fact]
    public void A_copy_left_by_a_destroyed_object_or_an_earlier_runtime_is_replaced()
    {
        var old = TestHost.Create().Runtime;
        Marker? slot = null;
        // This copy is never destroyed. Only its runtime differs from the next one's, which is
        // enough for it to be replaced.
        Instances.KeepFirst(ref slot, Add(old, "old runtime"));

        var rt = TestHost.Create().Runtime;
        var fresh = Add(rt, "fresh");
        Assert.True(Instances.KeepFirst(ref slot, fresh));
        Assert.Same(fresh, slot);

        // Nothing clears the slot here: it still refers to the destroyed copy, and KeepFirst must
        // treat that as empty.
        rt.Destroy(fresh.GameObject);
        var next = Add(rt, "next");
        Assert.True(Instances.KeepFirst(ref slot, next));
        Assert.Same(next, Instances.Live(slot, rt));
        Assert.Null(Instances.Live(slot, old));
    }

    [Fact]
    public void A_plain_pointer_takes_the_latest_and_is_released_only_by_its_holder()
    {
        var rt = TestHost.Create().Runtime;
        Marker? slot = null;
        var a = Add(rt, "a");
        var b = Add(rt, "b");

        Instances.Point(ref slot, a);
        Instances.Point(ref slot, b);
        // The slot has moved on to b, so a release by the former holder must leave it alone.
        // Otherwise the teardown of an old copy would wipe out its successor.
        Instances.Release(ref slot, a);
        Assert.Same(b, slot);
        Instances.Release(ref slot, b);
        Assert.Null(slot);
    }

    [Fact]
    public void A_pointer_kept_while_live_stays_on_the_first_and_leaves_the_later_copy_alone()
    {
        var rt = TestHost.Create().Runtime;
        Marker? slot = null;
        var a = Add(rt, "a");
        var b = Add(rt, "b");

        Instances.Point(ref slot, a, unlessLive: true);
        Instances.Point(ref slot, b, unlessLive: true);
        Assert.Same(a, slot);
        Assert.False(b.IsDestroyed);

        // A destroyed holder no longer blocks the slot, so the same call that was ignored for b
        // above now takes effect.
        rt.Destroy(a.GameObject);
        Instances.Point(ref slot, b, unlessLive: true);
        Assert.Same(b, slot);
    }

    [Fact]
    public void A_component_on_no_object_says_so_instead_of_a_null_reference()
    {
        var loose = new Marker();

        var e = Assert.Throws<InvalidOperationException>(() => loose.Runtime);
        Assert.Contains(nameof(Marker), e.Message, StringComparison.Ordinal);
        // Actions that need a runtime throw, whereas the state flags below simply answer false.
        Assert.Throws<InvalidOperationException>(() => loose.Invoke(() => { }, 1f));
        Assert.False(loose.IsActiveAndEnabled);
        Assert.False(loose.IsAttached);
        loose.Enabled = false; // no runtime to tell: must not throw
    }
}
