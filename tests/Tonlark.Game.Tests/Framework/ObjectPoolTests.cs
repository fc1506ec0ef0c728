/*
 * Checks the order in which ObjectPool hands out objects and what recycling does to them. The
 * factory numbers each Effect, so a serial tells whether an object was pre-created or made on
 * demand, and the Used flag shows whether the reset ran.
 */
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

public sealed class ObjectPoolTests
{
    private sealed class Effect(int serial)
    {
        public int Serial { get; } = serial;
        public bool Used { get; set; }
    }

    [Fact]
    public void Pre_created_objects_come_out_before_new_ones_and_the_latest_recycled_comes_out_first()
    {
        var created = 0;
        var pool = new ObjectPool<Effect>(() => new Effect(++created), e => e.Used = false, initCount: 3);
        Assert.Equal(3, created);
        Assert.Equal(3, pool.CurCount);

        var taken = new[] { pool.Allocate(), pool.Allocate(), pool.Allocate() };
        Assert.Equal(3, created);
        // Sorted first, because the order among pre-created objects is not part of what is
        // checked.
        Assert.Equal([1, 2, 3], taken.Select(e => e.Serial).Order());
        // The three pre-created objects are out, so the pool has to call the factory, which gives
        // serial 4.
        var fourth = pool.Allocate();
        Assert.Equal(4, fourth.Serial);

        taken[0].Used = true;
        fourth.Used = true;
        Assert.True(pool.Recycle(taken[0]));
        Assert.True(pool.Recycle(fourth));
        Assert.Same(fourth, pool.Allocate());
        Assert.Same(taken[0], pool.Allocate());
        Assert.False(taken[0].Used); // reset on the way in
        Assert.False(fourth.Used);
    }

    [Fact]
    public void Without_a_reset_method_recycling_just_keeps_the_object()
    {
        var pool = new ObjectPool<Effect>(() => new Effect(0));
        var e = pool.Allocate();
        e.Used = true;
        pool.Recycle(e);
        // A newly made Effect has Used at false, so true shows both that the same object came back
        // and that nothing reset it.
        Assert.True(pool.Allocate().Used);
    }
}
