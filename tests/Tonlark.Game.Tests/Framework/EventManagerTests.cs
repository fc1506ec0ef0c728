/*
 * Exercises EventManager as a synchronous bus on which the type argument of a call names the
 * topic. The tests register listeners, raise records and read from _log which listeners ran and in
 * what order; dispatch happens inside TriggerEvent, so the log is complete when the call returns.
 * Each test has its own bus rather than the shared instance, so the class needs no collection and
 * can run beside others.
 */
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

public sealed class EventManagerTests
{
    private readonly EventManager _bus = new();
    private readonly List<string> _log = new();

    private sealed class Listener(string name, List<string> log)
    {
        public void OnCombo(ComboEventArgs e) => log.Add($"{name}:{e.ComboType}");
    }

    [Fact]
    public void A_topic_exists_only_while_it_has_listeners()
    {
        _bus.TriggerEvent(new MapEventArgs()); // no listeners: nothing happens
        // Kept in a variable because removal goes by delegate equality. Adding it twice makes two
        // registrations, so the topic outlives the first removal and goes with the second.
        Action<MapEventArgs> a = _ => _log.Add("a");
        _bus.AddListener(a);
        _bus.AddListener(a);
        Assert.True(_bus.HasTopic<MapEventArgs>());

        _bus.RemoveListener<MapEventArgs>(_ => { }); // not registered: ignored
        _bus.RemoveListener(a);
        Assert.Equal(1, _bus.ListenerCount<MapEventArgs>());
        _bus.RemoveListener(a);
        Assert.False(_bus.HasTopic<MapEventArgs>());
        Assert.Equal(0, _bus.TopicCount);
        _bus.RemoveListener(a);
        _bus.TriggerEvent(new MapEventArgs());
        Assert.Empty(_log);
    }

    [Fact]
    public void Listeners_run_in_registration_order_and_removal_takes_the_last_equal_registration()
    {
        var x = new Listener("x", _log);
        var y = new Listener("y", _log);
        _bus.AddListener<ComboEventArgs>(x.OnCombo);
        _bus.AddListener<ComboEventArgs>(y.OnCombo);
        _bus.AddListener<ComboEventArgs>(x.OnCombo);

        _bus.TriggerEvent(new ComboEventArgs(ComboType.Great));
        Assert.Equal(["x:Great", "y:Great", "x:Great"], _log);

        _log.Clear();
        _bus.RemoveListener<ComboEventArgs>(x.OnCombo); // a fresh delegate, equal by handler and object
        _bus.TriggerEvent(new ComboEventArgs(ComboType.Late));
        // Of x, y, x the last x is taken, leaving x, y. Taking the first would leave y, x, and the
        // order in the log would show it.
        Assert.Equal(["x:Late", "y:Late"], _log);

        _log.Clear();
        _bus.RemoveListener<ComboEventArgs>(new Listener("x", _log).OnCombo); // same handler, other object
        _bus.TriggerEvent(new ComboEventArgs(ComboType.Miss));
        Assert.Equal(["x:Miss", "y:Miss"], _log);
    }

    [Fact]
    public void The_topic_is_the_declared_type_of_the_call()
    {
        _bus.AddListener<ComboEventArgs>(_ => _log.Add("combo"));
        _bus.AddListener<object>(_ => _log.Add("object"));

        // The type argument must be written out: left to inference it would be ComboEventArgs, and
        // "combo" would be logged instead.
        _bus.TriggerEvent<object>(new ComboEventArgs());
        Assert.Equal(["object"], _log);
    }

    [Fact]
    public void Changes_made_during_a_dispatch_take_effect_from_the_next_raise()
    {
        Action<ReviveEventArgs> late = _ => _log.Add("late");
        Action<ReviveEventArgs> added = _ => _log.Add("added");
        _bus.AddListener<ReviveEventArgs>(_ =>
        {
            _log.Add("first");
            _bus.RemoveListener(late);
            _bus.AddListener(added);
        });
        _bus.AddListener(late);

        _bus.TriggerEvent(new ReviveEventArgs());
        // "late" is removed while this raise is under way but still runs, and "added" has to wait,
        // so a dispatch works on the listeners as they stood when it began.
        Assert.Equal(["first", "late"], _log);

        _log.Clear();
        _bus.TriggerEvent(new ReviveEventArgs());
        // The first listener runs again, finds no "late" to remove and registers "added" a second
        // time. This raise still sees one "added"; a third would log it twice.
        Assert.Equal(["first", "added"], _log);
    }

    [Fact]
    public void A_failing_listener_stops_the_dispatch_and_reaches_the_raiser()
    {
        _bus.AddListener<MissEventArgs>(_ => _log.Add("before"));
        _bus.AddListener<MissEventArgs>(_ => throw new InvalidOperationException("listener"));
        _bus.AddListener<MissEventArgs>(_ => _log.Add("after"));

        var e = Assert.Throws<InvalidOperationException>(() => _bus.TriggerEvent(new MissEventArgs(2)));
        Assert.Equal("listener", e.Message);
        Assert.Equal(["before"], _log);
    }

    [Fact]
    public void Raising_a_reused_record_allocates_nothing()
    {
        var total = 0;
        _bus.AddListener<HoldScoreEventArgs>(e => total += e.Score);
        _bus.AddListener<HoldScoreEventArgs>(e => total += e.Score);
        var record = new HoldScoreEventArgs();
        // One raise before measuring keeps first-call costs out of the count.
        _bus.TriggerEvent(record);

        // The counter belongs to this thread, so tests running in parallel add nothing to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            _bus.TriggerEvent(record);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A new record's score of 3, times two listeners, times 1001 raises (one warm-up and 1000
        // measured) makes 6006.
        Assert.Equal(3 * 2 * 1001, total);
    }
}
