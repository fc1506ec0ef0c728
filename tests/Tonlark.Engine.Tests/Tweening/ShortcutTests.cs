/*
 * Checks the extension methods that tween transforms, fill amounts and colours without a
 * hand-written getter and setter. The constructor makes a parent and child in the fixture's world
 * and sets a linear default ease, so half the duration means half the change. Tests start a
 * shortcut on the child or on a small Bar, step the world and read the property back. Frames last
 * 1/8 s, so four of them are the midpoint of a 1-second tween.
 */
using System.Numerics;
using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.Tests.Tweening;

public class ShortcutTests : TweenFixture
{
    /// <summary>
    /// Plain properties are enough here: the shortcuts work through the two interfaces, so no
    /// rendering component is needed.
    /// </summary>
    private sealed class Bar : IFillAmount, IColorTarget
    {
        public float FillAmount { get; set; }

        public Color Color { get; set; } = Color.White;
    }

    private readonly Transform _parent;
    private readonly Transform _t;

    /// <summary>
    /// The base constructor has already made the world these objects live in. The parent's offset
    /// and scale keep world and local space apart: the child starts at world (10, 0, 0) but local
    /// (0, 0, 0), so a shortcut using the wrong space misses its expected value.
    /// </summary>
    public ShortcutTests()
    {
        Tweens.DefaultEase = Ease.Linear;
        _parent = new GameObject("parent").Transform;
        _parent.LocalPosition = new Vector3(10, 0, 0);
        _parent.LocalScale = new Vector3(2, 2, 2);
        _t = new GameObject("child", _parent).Transform;
    }

    /// <summary>
    /// Rows hold a name, the shortcut to start, the property to read and its value at half time.
    /// The data is static and exists before any transform does, so each row takes the child as a
    /// parameter. Example: MoveX(14) goes from world x 10 to 14 and passes 12.
    /// </summary>
    public static TheoryData<string, Func<Transform, Tweener>, Func<Transform, Vector3>, Vector3> Moves() => new()
    {
        { "Move", t => t.Move(new Vector3(14, 2, 0), 1f), t => t.Position, new Vector3(12, 1, 0) },
        { "MoveX", t => t.MoveX(14f, 1f), t => t.Position, new Vector3(12, 0, 0) },
        { "MoveY", t => t.MoveY(4f, 1f), t => t.Position, new Vector3(10, 2, 0) },
        { "MoveZ", t => t.MoveZ(-4f, 1f), t => t.Position, new Vector3(10, 0, -2) },
        { "LocalMove", t => t.LocalMove(new Vector3(2, 4, 6), 1f), t => t.LocalPosition, new Vector3(1, 2, 3) },
        { "LocalMoveX", t => t.LocalMoveX(2f, 1f), t => t.LocalPosition, new Vector3(1, 0, 0) },
        { "LocalMoveY", t => t.LocalMoveY(2f, 1f), t => t.LocalPosition, new Vector3(0, 1, 0) },
        { "LocalMoveZ", t => t.LocalMoveZ(2f, 1f), t => t.LocalPosition, new Vector3(0, 0, 1) },
        { "Scale", t => t.Scale(new Vector3(3, 5, 1), 1f), t => t.LocalScale, new Vector3(2, 3, 1) },
        { "Scale uniform", t => t.Scale(3f, 1f), t => t.LocalScale, new Vector3(2, 2, 2) },
        { "ScaleX", t => t.ScaleX(3f, 1f), t => t.LocalScale, new Vector3(2, 1, 1) },
        { "ScaleY", t => t.ScaleY(3f, 1f), t => t.LocalScale, new Vector3(1, 2, 1) },
        { "ScaleZ", t => t.ScaleZ(3f, 1f), t => t.LocalScale, new Vector3(1, 1, 2) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Transform_shortcuts_drive_their_value_and_leave_the_other_axes(
        string name, Func<Transform, Tweener> start, Func<Transform, Vector3> read, Vector3 halfway)
    {
        var t = start(_t);
        // The shortcut must record its transform as target, which is what lets Tweens.Kill(_t)
        // find it.
        Assert.Same(_t, t.Target);
        Step(4);
        var v = read(_t);
        Assert.True(Vector3.Distance(halfway, v) < 1e-5f, $"{name}: {v}, expected {halfway}");
    }

    [Fact]
    public void Rotation_shortcuts_turn_the_shorter_way_in_world_and_local_space()
    {
        _parent.LocalRotation = Mathx.Euler(0, 90, 0);
        // The child starts at world 90 degrees through its parent, so halfway to 180 is 135 in
        // world space and 45 in local space.
        _t.Rotate(Mathx.Euler(0, 180, 0), 1f);
        Step(4);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(Mathx.Euler(0, 135, 0), _t.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(Mathx.Euler(0, 45, 0), _t.LocalRotation)) > 0.99999f);

        // The first tween is only halfway and would go on writing the rotation that the next one
        // drives.
        Tweens.Kill(_t);
        _t.LocalRotation = Quaternion.Identity;
        // Each incremental pass adds another 90 degrees on top of the last, so two passes of 0.5 s
        // end at 180.
        _t.LocalRotate(Mathx.Euler(0, 0, 90), 0.5f).SetRelative().SetLoops(2, LoopType.Incremental);
        Step(8);
        Assert.True(MathF.Abs(Quaternion.Dot(Mathx.Euler(0, 0, 180), _t.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void A_punch_swings_and_settles_exactly_on_the_start()
    {
        _t.LocalScale = new Vector3(1.5f);
        var seen = new List<float>();
        _t.PunchScale(new Vector3(0.5f), 1f, vibrato: 4).OnUpdate(() => seen.Add(_t.LocalScale.X));
        Step(8);
        // Compared without tolerance: leftover swing would make the scale drift with repeated
        // punches.
        Assert.Equal(new Vector3(1.5f), _t.LocalScale);
        Assert.True(seen.Max() > 1.8f, "the first swing goes out along the punch");
        Assert.True(seen.Min() < 1.5f, "later swings go back past the rest scale");
    }

    [Fact]
    public void A_shake_stays_within_its_strength_returns_home_and_repeats_with_a_seed()
    {
        List<Vector3> Shake(int seed)
        {
            // Every run starts from the same place and lasts its full second, so the sampled lists
            // can be compared between seeds.
            _t.LocalPosition = new Vector3(1, 2, 3);
            var seen = new List<Vector3>();
            _t.ShakePosition(1f, new Vector3(0.5f, 0.5f, 0f), vibrato: 6, seed: seed)
                .OnUpdate(() => seen.Add(_t.LocalPosition));
            Step(8);
            Assert.Equal(new Vector3(1, 2, 3), _t.LocalPosition);
            return seen;
        }

        var a = Shake(42);
        var b = Shake(42);
        var c = Shake(43);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // The bounds are home plus or minus the strength, 1 ± 0.5 and 2 ± 0.5. Zero strength on Z
        // must leave it exactly at 3.
        Assert.All(a, p =>
        {
            Assert.InRange(p.X, 0.5f, 1.5f);
            Assert.InRange(p.Y, 1.5f, 2.5f);
            Assert.Equal(3f, p.Z);
        });
        // The last sample is home again, so it is left out when looking for real movement.
        Assert.Contains(a.Take(a.Count - 1), p => p != new Vector3(1, 2, 3));
    }

    [Fact]
    public void Fill_colour_and_fade_shortcuts_drive_their_targets()
    {
        var bar = new Bar { FillAmount = 1f, Color = new Color(1f, 0f, 0f, 1f) };
        bar.Fill(0f, 1f);
        bar.TweenColor(new Color(0f, 0f, 1f, 1f), 1f);
        Step(4);
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), bar.Color);

        // Kill returns how many tweens it stopped, here the fill and the colour. The colour stays
        // where it was, and the fade then changes only its alpha.
        Assert.Equal(2, Tweens.Kill(bar));
        bar.Fade(0f, 0.5f);
        Step(2);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), bar.Color);
    }
}
