/*
 * Drives an Animator with two states, a one-shot "Pop" and a looping "Slide", and reads the result
 * from the object's transform. Step comes from the fixture, and the expected values work out at an
 * eighth of a second per step. Names of finished states collect in a list, so a test can also show
 * that nothing was reported.
 */
using Tonlark.Engine.Animation;
using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.Tests.Tweening;

public class AnimatorTests : TweenFixture
{
    private readonly GameObject _go;
    private readonly Animator _animator;
    private readonly List<string> _finished = new();

    /// <summary>
    /// The test framework makes a new instance for each test, so the object, its states and the
    /// list start fresh.
    /// </summary>
    public AnimatorTests()
    {
        _go = new GameObject("combo");
        _animator = _go.AddComponent<Animator>();
        _animator.OnStateFinished += _finished.Add;
        var t = _go.Transform;
        // "Pop" grows from nothing to double size once; "Slide" repeats a move along x.
        _animator.AddState("Pop", a => a.Transform.Scale(2f, 0.5f).SetEase(Ease.Linear)
            .OnStart(() => a.Transform.LocalScale = System.Numerics.Vector3.Zero));
        _animator.AddState("Slide", a => a.Transform.LocalMoveX(4f, 1f).SetEase(Ease.Linear), loop: true);
        // The scale rests at 1, so a Pop that reads 1 half way can only have begun at the zero set
        // in its OnStart.
        t.LocalScale = System.Numerics.Vector3.One;
    }

    private float ScaleX => _go.Transform.LocalScale.X;

    private float X => _go.Transform.LocalPosition.X;

    [Fact]
    public void Play_runs_a_state_and_reports_when_a_one_shot_state_finishes()
    {
        _animator.Play("Pop");
        Assert.Equal("Pop", _animator.CurrentState);
        Assert.True(_animator.IsPlaying);
        // Two of the four steps that 0.5 s takes, so the scale is half of 2.
        Step(2);
        Assert.Equal(1f, ScaleX);
        Step(2);
        Assert.Equal(2f, ScaleX);
        Assert.False(_animator.IsPlaying);
        Assert.Equal(new[] { "Pop" }, _finished);
    }

    [Fact]
    public void Playing_a_state_again_restarts_it_and_playing_another_kills_the_first()
    {
        _animator.Play("Pop");
        // Three steps bring the scale to 1.5. Carrying on would give 2 after the next step, while
        // a restart gives 0.5.
        Step(3);
        _animator.Play("Pop");
        Step(1);
        Assert.Equal(0.5f, ScaleX); // from the start again, not carried on

        _animator.Play("Slide");
        Step(2);
        Assert.Equal(0.5f, ScaleX); // the pop stopped where it was
        Assert.Equal(1f, X);
        Assert.Empty(_finished);
    }

    [Fact]
    public void A_looping_state_keeps_playing_and_never_reports_finishing()
    {
        _animator.Play("Slide");
        // Five whole passes of 8 steps and half of a sixth, which puts x at half of 4.
        Step(8 * 5 + 4);
        Assert.True(_animator.IsPlaying);
        Assert.Equal(2f, X);
        Assert.Empty(_finished);
    }

    [Fact]
    public void Speed_scales_the_state_time()
    {
        // At double speed two steps cover 0.5 s and x reaches 2. At half speed two more cover
        // 0.125 s and add 0.5, so a new speed acts on the state already running.
        _animator.Speed = 2f;
        _animator.Play("Slide");
        Step(2);
        Assert.Equal(2f, X);
        _animator.Speed = 0.5f;
        Step(2);
        Assert.Equal(2.5f, X);
    }

    [Fact]
    public void An_unknown_state_is_reported_and_changes_nothing()
    {
        _animator.Play("Pop");
        Step();
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so it is put back even if Play throws.
        Console.SetError(err);
        try
        {
            _animator.Play("Nope");
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains("Nope", err.ToString(), StringComparison.Ordinal);
        Assert.Equal("Pop", _animator.CurrentState);
        Step();
        Assert.Equal(1f, ScaleX); // the pop carries on
    }

    [Fact]
    public void Switching_the_object_off_stops_the_state_and_on_again_replays_it()
    {
        _animator.Play("Slide");
        Step(2);
        _go.SetActive(false);
        Assert.False(_animator.IsPlaying);
        Step(2);
        Assert.Equal(1f, X);
        // With x back at 0, a replay reaches 1 after two steps, while a tween that picked up where
        // it stopped would reach 2.
        _go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _go.SetActive(true);
        Step(2);
        Assert.Equal(1f, X);
    }

    [Fact]
    public void A_state_played_while_off_starts_when_switched_on()
    {
        _go.SetActive(false);
        // Play on an inactive object is remembered, not run: x stays 0 until the object comes on,
        // and then the state starts from its beginning.
        _animator.Play("Slide");
        Step(2);
        Assert.Equal(0f, X);
        _go.SetActive(true);
        Step(2);
        Assert.Equal(1f, X);
    }

    [Fact]
    public void Destroying_the_object_kills_the_state_tween()
    {
        _animator.Play("Slide");
        Step();
        EngineObject.Destroy(_go);
        Step();
        // The state's tween is the only one in this test, so a count of zero means it went with
        // the object.
        Assert.Equal(0, World.Tweens.ActiveCount);
    }
}
