/*
 * Exercises the runtime's tweens through a headless host: their curves, the order of their
 * callbacks, lookup and cancelling by object and key, and what happens when the object is
 * destroyed. Each test creates its own host with a fixed frame length, starts tweens on named
 * objects, steps a known number of frames and compares exact positions or callback logs. Expected
 * numbers therefore depend on the frame length passed to TestHost.Create.
 */
using System.Numerics;

namespace Ludo.Platform.Tests;

public class TweenTests
{
    /// <summary>
    /// OutCubic is 1 - (1 - t)³: after one quarter-second frame t is 0.25, giving 1 - 0.421875 =
    /// 0.578125 and so x = 5.78125. The six-frame row runs to 1.5 seconds and must stay at the
    /// target.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1, 2.5f)]
    [InlineData(Ease.Linear, 2, 5f)]
    [InlineData(Ease.Linear, 3, 7.5f)]
    [InlineData(Ease.Linear, 4, 10f)]
    [InlineData(Ease.OutCubic, 1, 5.78125f)]
    [InlineData(Ease.OutCubic, 2, 8.75f)]
    [InlineData(Ease.OutCubic, 3, 9.84375f)]
    [InlineData(Ease.OutCubic, 4, 10f)]
    [InlineData(Ease.OutCubic, 6, 10f)]
    public void A_move_follows_its_curve(Ease ease, int frames, float expectedX)
    {
        var host = TestHost.Create(0.25f);
        var obj = host.Runtime.CreateObject("Tank");
        host.Runtime.Tweens.Move(obj, new Vector3(10, 0, 0), 1f).SetEase(ease);

        host.Step(frames);

        Assert.Equal(expectedX, obj.Position.X, 4);
        // Holds the curve function to the same table as the moving object. Progress is capped at 1
        // here because six frames would otherwise pass in 1.5.
        Assert.Equal(expectedX, 10 * Tween.Evaluate(ease, MathF.Min(1, frames * 0.25f)), 4);
    }

    [Fact]
    public void Completion_is_called_once_at_the_end_after_the_final_value()
    {
        var host = TestHost.Create(0.1f);
        var owner = host.Runtime.CreateObject("Score");
        var steps = new List<string>();
        // The duration is not a multiple of the frame: one frame covers 0.1 / 0.35 of the way, so
        // x is 4 × 0.2857 = 1.143. The fourth frame reaches 0.4 seconds and must land on exactly
        // 4,8 before "done", with nothing logged by the six frames after it.
        var tween = host.Runtime.Tweens.Value(owner, new Vector2(0, 0), new Vector2(4, 8), 0.35f)
            .OnUpdate(v => steps.Add($"{v.X:0.###},{v.Y:0.###}"))
            .OnComplete(() => steps.Add("done"));

        host.Step(10);

        Assert.Equal(new[] { "1.143,2.286", "2.286,4.571", "3.429,6.857", "4,8", "done" }, steps);
        Assert.True(tween.IsDone);
        Assert.False(host.Runtime.Tweens.IsTweening(owner));
    }

    [Fact]
    public void Tweens_are_found_and_cancelled_by_object_and_key()
    {
        var host = TestHost.Create(0.1f);
        var rt = host.Runtime;
        var tank = rt.CreateObject("Tank");
        var other = rt.CreateObject("Other");
        var completed = 0;
        var move = rt.Tweens.Move(tank, new Vector3(10, 0, 0), 1f, "move").OnComplete(() => completed++);
        rt.Tweens.Scale(tank, new Vector3(2, 2, 2), 1f, "grow");
        rt.Tweens.Move(other, new Vector3(10, 0, 0), 1f, "move");

        Assert.Equal(2, rt.Tweens.Find(tank).Count);
        Assert.Equal(new[] { move }, rt.Tweens.Find(tank, "move"));

        host.Step();
        // One frame has already moved the tank a tenth of the way, and cancelling leaves it at x =
        // 1 instead of finishing or rewinding the move.
        Assert.Equal(1, rt.Tweens.Cancel(tank, "move"));
        host.Step(20);

        Assert.Equal(1f, tank.Position.X, 4);
        Assert.Equal(10f, other.Position.X, 4);
        Assert.Equal(new Vector3(2, 2, 2), tank.LocalScale);
        Assert.Equal(0, completed);
        Assert.False(rt.Tweens.IsTweening(tank));
        // The scale tween has run out by now, so nothing is left to cancel and the count is 0.
        Assert.Equal(0, rt.Tweens.Cancel(tank));
    }

    [Fact]
    public void Cancelling_by_object_leaves_the_other_keys_of_other_objects_running()
    {
        var host = TestHost.Create(0.1f);
        var rt = host.Runtime;
        var tank = rt.CreateObject("Tank");
        var other = rt.CreateObject("Other");
        rt.Tweens.Move(tank, new Vector3(10, 0, 0), 1f, "move");
        rt.Tweens.Scale(tank, new Vector3(2, 2, 2), 1f, "grow");
        rt.Tweens.Scale(other, new Vector3(2, 2, 2), 1f, "grow");

        // Without a key, both of the tank's tweens go and the return value counts them.
        Assert.Equal(2, rt.Tweens.Cancel(tank));

        Assert.False(rt.Tweens.IsTweening(tank, "grow"));
        Assert.True(rt.Tweens.IsTweening(other, "grow"));
        Assert.False(rt.Tweens.IsTweening(other, "move"));
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_neither_moves_it_nor_completes()
    {
        var host = TestHost.Create(0.1f);
        var rt = host.Runtime;
        var tank = rt.CreateObject("Tank");
        var calls = 0;
        // Updates add 1 and completion adds 100, so the single total of 2 shows both that two
        // updates ran and that completion did not.
        rt.Tweens.Move(tank, new Vector3(10, 0, 0), 1f).OnUpdate(_ => calls++).OnComplete(() => calls += 100);
        host.Step(2);

        rt.Destroy(tank);
        host.Step(10);

        Assert.Equal(2f, tank.Position.X, 4);
        Assert.Equal(2, calls);
        Assert.Equal(0, rt.Tweens.Count);
    }
}
