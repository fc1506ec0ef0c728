/*
 * Checks four kinds of helper: snapping an x position to a lane, parsing hex colours, stopping and
 * replaying particle effects, and fetching or adding a component. The first two are pure functions
 * driven by tables of inputs. The particle tests share a three-level object tree from Effect(),
 * whose lowest object is inactive, so a search that skips inactive objects fails them. Classes in
 * the same xUnit collection do not run in parallel with one another, which matters because they
 * work on shared engine services.
 */
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

[Collection(CoreServicesCollection.Name)]
public sealed class UtilsTests : CoreWorldTest
{
    /// <summary>
    /// The lane centres are -1.5, -0.5, 0.5 and 1.5. Positions beyond the outer lanes clamp, so 7
    /// gives 1.5. The values 0.01 and -0.99 sit just past a tie: 0.01 is 0.49 from 0.5 but 0.51
    /// from -0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f)] // tie between -0.5 and 0.5
    [InlineData(1f, 0.5f)] // tie between 0.5 and 1.5
    [InlineData(-1f, -1.5f)] // tie between -1.5 and -0.5
    [InlineData(-7f, -1.5f)]
    [InlineData(7f, 1.5f)]
    [InlineData(0.01f, 0.5f)]
    [InlineData(-0.99f, -0.5f)]
    [InlineData(1.2f, 1.5f)]
    public void ToTrack_picks_the_nearest_lane_centre_and_the_smaller_on_a_tie(float x, float lane) =>
        Assert.Equal(lane, Utils.ToTrack(x));

    /// <summary>
    /// Short forms double each digit, so "0f08" reads as 00 ff 00 88, which is (0, 255, 0, 136).
    /// Without alpha digits the alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("F00", 255, 0, 0, 255)]
    [InlineData("0f08", 0, 255, 0, 136)]
    [InlineData("336699", 0x33, 0x66, 0x99, 255)]
    [InlineData("ff000080", 255, 0, 0, 128)]
    [InlineData("aBcDeF", 0xAB, 0xCD, 0xEF, 255)]
    [InlineData("zz", 255, 255, 255, 255)]
    [InlineData("", 255, 255, 255, 255)]
    [InlineData(null, 255, 255, 255, 255)]
    [InlineData("12345", 255, 255, 255, 255)] // five digits is no form
    [InlineData("GG0000", 255, 255, 255, 255)]
    [InlineData("#000000", 255, 255, 255, 255)] // the "#" is added, not expected
    [InlineData(" 000000", 255, 255, 255, 255)]
    [InlineData("-00000", 255, 255, 255, 255)]
    public void HexToColor_reads_the_html_forms_and_falls_back_to_opaque_white(
        string? hex, int r, int g, int b, int a) =>
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), Utils.HexToColor(hex).ToBytes());

    private static (GameObject Root, ParticleEmitter[] Emitters) Effect()
    {
        var root = new GameObject("effect");
        var top = root.AddComponent<ParticleEmitter>();
        var child = new GameObject("spark", root.Transform);
        var spark = child.AddComponent<ParticleEmitter>();
        var hidden = new GameObject("hidden", child.Transform);
        var hiddenSpark = hidden.AddComponent<ParticleEmitter>();
        hidden.SetActive(false);
        var emitters = new[] { top, spark, hiddenSpark };
        foreach (var e in emitters)
        {
            // A burst of 4, no steady emission and a 10 s lifetime make the particle count exact:
            // nothing trickles in, and nothing expires during the few frames a test runs.
            e.BurstCount = 4;
            e.EmissionRate = 0f;
            e.StartLifetime = 10f;
        }
        return (root, emitters);
    }

    [Fact]
    public void StopParticles_stops_and_clears_every_emitter_below_including_inactive_ones()
    {
        var (root, emitters) = Effect();
        foreach (var e in emitters)
            e.Play();
        Host.Step();

        Utils.StopParticles(root);

        Assert.All(emitters, e => Assert.False(e.IsAlive));
        // Passes simply by not throwing: a null object is accepted and ignored.
        Utils.StopParticles(null);
    }

    [Fact]
    public void ReplayParticles_switches_the_object_on_and_restarts_every_emitter_from_its_burst()
    {
        var (root, emitters) = Effect();
        foreach (var e in emitters)
        {
            e.Play();
            // If the replay kept these three, the count below would exceed the burst of 4, so the
            // final count proves that old particles are cleared first.
            e.Emit(3); // left over from an earlier run
        }
        root.SetActive(false);

        Utils.ReplayParticles(root);

        Assert.True(root.ActiveSelf);
        Assert.All(emitters, e => Assert.True(e.IsPlaying));
        Assert.All(emitters, e => Assert.Equal(4, e.ParticleCount));
        Assert.False(emitters[2].GameObject.ActiveSelf); // only the given object is switched on
        Utils.ReplayParticles(null);
    }

    [Fact]
    public void AddComponentIfMissing_returns_the_existing_component_or_adds_one()
    {
        var go = new GameObject("host");
        var added = Utils.AddComponentIfMissing<ParticleEmitter>(go);
        Assert.Same(added, Utils.AddComponentIfMissing<ParticleEmitter>(go));
        // The Transform overload must find the component on the same object, not add a second one.
        Assert.Same(added, Utils.AddComponentIfMissing<ParticleEmitter>(go.Transform));
        Assert.Single(go.GetComponentsInChildren<ParticleEmitter>());
    }
}
