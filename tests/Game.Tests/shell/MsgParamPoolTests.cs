/*
 * Checks the pools that reuse message bodies: Pop hands one out, InitParams fills it and Push
 * gives it back. There is one shared pool for each set of type arguments, and the tests expect it
 * to be empty at the start. Two-value bodies are cleared by the round trip, while three-value
 * bodies keep their contents.
 */
using Game.Shell;

namespace Game.Tests.Shell;

public class MsgParamPoolTests : RuntimeTestBase
{
    /// <summary>
    /// A private reference type makes null the default value and gives these tests pools that no
    /// other class can name.
    /// </summary>
    private sealed class Base { }

    [Fact]
    public void A_pushed_two_value_body_comes_back_as_the_same_object_with_defaults()
    {
        var pool = TwoMsgParamsPool<Base, Base>.Instance;
        var p = pool.Pop();
        p.InitParams(new Base(), new Base());
        pool.Push(p);
        var again = pool.Pop();
        Assert.Same(p, again);
        Assert.Null(again.first);
        Assert.Null(again.second);
    }

    [Fact]
    public void A_pushed_three_value_body_keeps_its_values_until_reused()
    {
        var pool = TreeMsgParamsPool<Base, Base, int>.Instance;
        var start = new Base();
        var p = pool.Pop();
        p.InitParams(start, new Base(), 40);
        // The body still refers to start and holds 40 after the push, so whoever pops it must call
        // InitParams before reading it.
        pool.Push(p);
        var again = pool.Pop();
        Assert.Same(p, again);
        Assert.Same(start, again.First);
        Assert.Equal(40, again.Third);
    }

    [Fact]
    public void The_pool_hands_back_the_last_pushed_first()
    {
        var pool = TwoMsgParamsPool<float, float>.Instance;
        var a = pool.Pop();
        var b = pool.Pop();
        Assert.NotSame(a, b);
        // Pushed as a then b, they come back as b then a. The third Pop finds the pool empty and
        // has to make a new object.
        pool.Push(a);
        pool.Push(b);
        Assert.Same(b, pool.Pop());
        Assert.Same(a, pool.Pop());
        Assert.NotSame(a, pool.Pop());
    }

    [Fact]
    public void Pushing_one_object_twice_lets_two_pops_return_it()
    {
        var pool = TwoMsgParamsPool<float, float>.Instance;
        var a = pool.Pop();
        a.InitParams(3f, 4f);
        // Push does not look for duplicates, so the object is stored twice and two pops return the
        // same one. Its first value is back at 0 instead of 3.
        pool.Push(a);
        pool.Push(a);
        Assert.Same(a, pool.Pop());
        Assert.Same(a, pool.Pop());
        Assert.Equal(0f, a.first);
    }

    [Fact]
    public void Each_parameter_type_has_its_own_pool()
    {
        var floats = TwoMsgParamsPool<float, float>.Instance;
        // Popping from the empty pool makes a body and pushing it leaves one waiting, so Count is
        // 1. The pool for Base must not be affected.
        floats.Push(floats.Pop());
        Assert.Equal(1, floats.Count);
        Assert.Equal(0, TwoMsgParamsPool<Base, Base>.Instance.Count);
        Assert.Same(floats, TwoMsgParamsPool<float, float>.Instance);
    }
}
